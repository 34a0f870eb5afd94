namespace Quarrex.Game;

/// <summary>A civilian or hostage standing with an enemy group.</summary>
public class Civilian : Behaviour
{
    public bool isdead;

    /// <summary>Shot or executed: the player loses, and a revive may bring the civilian back.</summary>
    public void kill()
    {
        if (isdead)
        {
            return;
        }
        if (Gamemanager.instance is { } gm)
        {
            gm.killedCivilian = true;
            gm.KIlledCivilianObj = this;
            gm.losegame();
            if (gm.canvasdata?.failreasontext is { } reason && reason.IsAlive())
            {
                reason.Value = "Killed Civilian :(";
            }
        }
        isdead = true;
    }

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
