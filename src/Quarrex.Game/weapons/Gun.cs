namespace Quarrex.Game;

/// <summary>
/// Base of every player weapon: the requests the rest of the game sends it (consumed on the weapon's next frame)
/// and its magazine, launch speed and projectile.
/// </summary>
public class Gun : Behaviour
{
    /// <summary>Toggle the holster state (level manager).</summary>
    public bool holster;

    /// <summary>Reload when a cleared group sends the rig on.</summary>
    public bool reload;

    public bool autoReload = true;

    /// <summary>Magazine size; the rig sets it from the roster before the weapon's first frame.</summary>
    public int ammo = 12;

    /// <summary>Launch speed of each projectile, in units per second.</summary>
    public float bulletForce = 200f;

    public Bullet_Base? bulletprefab;

    /// <summary>True while the arm animation plays a reload state.</summary>
    public bool isReloading;

    /// <summary>Spin-up time of the hold-to-fire weapons.</summary>
    public float firedelay;
}
