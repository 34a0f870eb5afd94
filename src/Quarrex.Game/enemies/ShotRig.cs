namespace Quarrex.Game;

/// <summary>Which enemy a shot animator is made for.</summary>
public enum ShotRig
{
    GroundShooter,
    ProjectileShooter,
    Tank,
    Helicopter,
    Gunship,
}
