namespace Quarrex.Game;

/// <summary>An enemy missile homing on the rig; it counts as one of the level's enemies while it flies.</summary>
public class TargetFollowProjetile : Behaviour
{
    public EnemyManager? manager;
    public bool revived;

    /// <summary>A revive takes back the missile that hit the rig: it counts as destroyed.</summary>
    public void Onrevive()
    {
        if (revived)
        {
            return;
        }
        revived = true;
        if (Gamemanager.instance is { } gm)
        {
            gm.numberofenemies -= 1f;
        }
    }
}
