namespace Quarrex.Game;

/// <summary>Weak-point zone: a head hit without the mission signal, shown as "Critical".</summary>
public class WeakPoint : CriticalHitZone
{
    protected override string BonusName => "Critical";

    protected override bool SignalsHeadshot => false;
}
