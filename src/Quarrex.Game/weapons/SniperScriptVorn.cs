using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>
/// Sniper controller: one round per lift of the finger, no muzzle light and no casing; a reload request only
/// refills a magazine that is not full, without holding the bolt pose.
/// </summary>
public class SniperScriptVorn : SingleShotGun, IWeaponMountable
{
    public spawnpoints Spawnpoints = new();

    protected override Transform? GrenadeSpawnPoint => Spawnpoints.grenadeSpawnPoint;

    // no light and no attachment visibility to set up
    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void ReloadRequested()
    {
        // the bolt pose is not held after a requested reload
        if (currentAmmo != ammo)
        {
            Reload();
        }
    }

    protected override void Shoot()
    {
        ShotStart();
        HipFire();
        LaunchAtReticle(Spawnpoints.bulletSpawnPoint, slowMotion: true);
    }

    public void Mount(WeaponParts parts)
    {
        MountParts(parts);
        MountNodes(Spawnpoints, parts);
    }
}
