using System.Collections;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// The handgun: fires one bullet per lift of the finger, keeps the magazine and the HUD count, reloads by itself
/// when empty, and drives the arm animations, sounds, muzzle flash and casings. Its looks draw from the cosmetic
/// random stream, its HUD text goes through the level manager only, and a missing node falls back to the gun itself.
/// </summary>
public class HandgunScriptVorn : SingleShotGun
{
    /// <summary>
    /// State names double as lookup keys: PlayState starts a state by name and AnimationCheck
    /// compares the playing state with the same text. Renaming one means renaming the state in the
    /// animator controller too, or reloads and inspections stop blocking fire.
    /// </summary>
    public const string FireState = "Fire";
    public const string ReloadOutOfAmmoState = "Reload Out Of Ammo";
    public const string ReloadAmmoLeftState = "Reload Ammo Left";
    public const string InspectState = "Inspect";
    public const string HolsterParam = "Holster";
    public const string SliderParam = "Out Of Ammo Slider";

    public Light? muzzleflashLight;
    public float lightDuration = 0.02f;
    public spawnpoints Spawnpoints = new();

    protected override Light? MuzzleLight => muzzleflashLight;

    protected override Transform? GrenadeSpawnPoint => Spawnpoints.grenadeSpawnPoint ?? Transform;

    protected override int DrawMuzzleflash() => Rng.Cosmetic.Range(minRandomValue, maxRandomValue);

    protected override void EmitSparks()
    {
        if (enableSparks)
        {
            sparkParticles?.Emit(Rng.Cosmetic.Range(1, 6));
        }
    }

    protected override void ShowAmmo() => Gamemanager.instance?.Updatebulletcount(WeaponCycle.AmmoText(currentAmmo));

    /// <summary>One hip-fire shot: animation, flash, sound, the bullet towards the reticle's point, a casing.</summary>
    protected override void Shoot()
    {
        ShotStart();
        StartCoroutine(MuzzleFlashLight());
        HipFire();
        Launch();
        WeaponCycle.SpawnAt(Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
    }

    // without a reticle the bullet goes 50 units straight ahead; without a muzzle node it leaves from the gun
    private void Launch()
    {
        if (bulletprefab is null)
        {
            return;
        }
        // aimdir is used as a point in the world, not as a direction: the bullet's position is
        // subtracted from it below. Without an Aim instance the target is 50 units straight ahead
        // of the weapon.
        var target = Aim.instance?.aimdir ?? Transform.Position + Transform.Forward * 50f;
        var spawn = Spawnpoints.bulletSpawnPoint ?? Transform;
        var bullet = GameObject.Instantiate(bulletprefab, spawn.Position, spawn.Rotation);
        Gamemanager.instance?.playslowmo(0.2f);
        if (bullet.rb is { } body)
        {
            // The velocity is set directly, so despite its name bulletForce is a speed and the
            // body's mass plays no part. At the default 200 a target 50 units away is reached in
            // about a quarter of a second. The direction is measured from the spawned bullet, so
            // shots from an offset muzzle still converge on the target.
            body.Velocity = MathUtil.SafeNormalize(target - bullet.Transform.Position) * bulletForce;
        }
    }

    public IEnumerator MuzzleFlashLight() => WeaponCycle.FlashLight(muzzleflashLight, lightDuration);
}
