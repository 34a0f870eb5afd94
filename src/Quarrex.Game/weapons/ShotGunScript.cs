using System.Collections;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// Pellet shotgun: one shell per lift of the finger launches a pellet from every pellet node, each aimed at a
/// whole-unit offset of the point 50 units along the reticle ray. Reloads shell by shell; camera shakes are off.
/// </summary>
public class ShotGunScript : SingleShotGun, IWeaponMountable
{
    [Serializable]
    public new class spawnpoints
    {
        public Transform? casingSpawnPoint;

        /// <summary>One pellet per node, in list order.</summary>
        public List<Transform> bulletSpawnPoint = new();

        public Transform? grenadeSpawnPoint;
    }

    public bool isFiring;
    public Light? muzzleflashLight;
    public float lightDuration = 0.02f;
    public spawnpoints Spawnpoints = new();

    protected override Light? MuzzleLight => muzzleflashLight;

    protected override Transform? GrenadeSpawnPoint => Spawnpoints.grenadeSpawnPoint;

    // the shells go in one by one: no slider pose
    protected override bool SliderPose => false;

    protected override bool KnifeAndGrenade => false;

    protected override string ReloadState => "Reload Open";

    // a new shell waits until the last one's "Fire" state has played out
    protected override bool ReadyToFire => !isFiring && base.ReadyToFire;

    /// <summary>Camera shakes off for the level; slow motion is left as it is.</summary>
    protected override void FirstFrame()
    {
        WeaponCycle.SetFill(1f);
        if (Gamemanager.instance is { } gm)
        {
            gm.stopCamShakes = true;
        }
    }

    protected override void ReloadRequested() => Reload();

    protected override void Shoot()
    {
        ShotStart();
        StartCoroutine(MuzzleFlashLight());
        HipFire();
        var target = WeaponCycle.AimRayPoint();
        foreach (var node in Spawnpoints.bulletSpawnPoint)
        {
            var pellet = WeaponCycle.SpawnProjectile(bulletprefab, node);
            Gamemanager.instance?.playslowmo(0.2f);
            var jitter = new Vector3(Rng.Range(-2, 2), Rng.Range(-2, 2), Rng.Range(-2, 2));
            WeaponCycle.Launch(pellet, target + jitter, bulletForce);
        }
    }

    public override void AnimationCheck()
    {
        isReloading = WeaponCycle.InState(anim, "Reload Open") || WeaponCycle.InState(anim, "Inser Shell")
            || WeaponCycle.InState(anim, "Reload Close");
        isInspecting = WeaponCycle.InState(anim, "Inspect");
        isFiring = WeaponCycle.InState(anim, "Fire");
    }

    /// <summary>The reload sound always plays; no slider pose and no cartridge model; the HUD text is written directly.</summary>
    public override IEnumerator AutoReload()
    {
        yield return new WaitForSeconds(autoReloadDelay);
        WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundOutOfAmmo);
        if (outOfAmmo)
        {
            WeaponCycle.PlayState(anim, "Reload Open");
        }
        currentAmmo = ammo;
        WeaponCycle.ShowAmmoDirect(WeaponCycle.AmmoText(currentAmmo));
        outOfAmmo = false;
    }

    public IEnumerator MuzzleFlashLight() => WeaponCycle.FlashLight(muzzleflashLight, lightDuration);

    public void Mount(WeaponParts parts)
    {
        MountParts(parts);
        muzzleflashLight ??= parts.Light;
        if (Spawnpoints.bulletSpawnPoint.Count == 0)
        {
            Spawnpoints.bulletSpawnPoint.AddRange(parts.Pellets);
        }
        Spawnpoints.casingSpawnPoint ??= parts.CasingSpawn;
        Spawnpoints.grenadeSpawnPoint ??= parts.GrenadeSpawn;
    }
}
