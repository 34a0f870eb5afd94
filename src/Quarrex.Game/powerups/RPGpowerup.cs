namespace Quarrex.Game;

/// <summary>The rocket offer: the rig is swapped for the rocket rig where it stands.</summary>
public class RPGpowerup : PowerUp_Base
{
    public player? RPG;

    public override void Reward()
    {
        base.Reward();
        if (RPG is null)
        {
            Debug.LogError("RPGpowerup.RPG is not set; the rocket rig cannot be handed out.");
            return;
        }
        Gamemanager.instance?.updatePlayer(RPG);
    }
}
