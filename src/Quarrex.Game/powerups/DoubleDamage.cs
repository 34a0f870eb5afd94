namespace Quarrex.Game;

/// <summary>The double-damage offer: the rig's damage doubles and its flame shows.</summary>
public class DoubleDamage : PowerUp_Base
{
    public override void Reward()
    {
        base.Reward();
        Gamemanager.instance?.doubleDamege();
    }
}
