namespace Quarrex.Game;

/// <summary>A civilian or hostage standing with an enemy group.</summary>
public class Civilian : Behaviour
{
    public bool isdead;

    /// <summary>Brings a civilian killed by the player back after a granted revive.</summary>
    public void revive()
    {
        isdead = false;
        if (Gamemanager.instance is { } gm && gm.KIlledCivilianObj == this)
        {
            gm.killedCivilian = false;
        }
    }
}
