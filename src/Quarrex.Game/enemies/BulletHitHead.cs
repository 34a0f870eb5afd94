namespace Quarrex.Game;

/// <summary>Head zone: heavy damage, slow motion and a "Headshot" bonus; counts for the head-hit missions.</summary>
public class BulletHitHead : CriticalHitZone
{
    protected override string BonusName => "Headshot";

    protected override bool SignalsHeadshot => true;
}
