using System.Collections;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Pump-action controller: reads the pointer itself (a press that began on the interface does not fire), aims
/// down the sights while "Fire2" is held, and tops up the tube with a shorter reload when shells are left.
/// </summary>
public class PumpShotgunScriptVorn : SingleShotGun, IWeaponMountable
{
    /// <summary>This controller's own reload flag; the base flag stays false for it.</summary>
    public new bool isReloading;

    public Light? muzzleflashLight;
    public float lightDuration = 0.02f;
    public spawnpoints Spawnpoints = new();

    // the press in progress went down off the interface while the level ran
    private bool _pressArmed;

    protected override Light? MuzzleLight => muzzleflashLight;

    protected override Transform? GrenadeSpawnPoint => Spawnpoints.grenadeSpawnPoint;

    protected override bool Reloading => isReloading;

    protected override bool KnifeAndGrenade => false;

    // neither the reticle fill nor the level's slow motion and shakes are touched
    protected override void FirstFrame()
    {
    }

    protected override void ReloadRequested() => ReloadWithSlider();

    // a press that began before the level ran (the one on tap to start among them) never fires
    protected override void WhileLevelStopped() => _pressArmed = false;

    protected override void AfterRunningCheck() => Aiming();

    protected override void TriggerStep()
    {
        var ready = ReadyToFire;
        // a press that went down on the interface is the interface's: the world never sees it
        Dontfire = WorldPress.OnInterface;
        if (WorldPress.Down)
        {
            _pressArmed = true;
        }
        if (WorldPress.Up)
        {
            if (ready && _pressArmed)
            {
                Shoot();
            }
            _pressArmed = false;
        }
    }

    private void Aiming()
    {
        // The fallback has no visible effect: without a live camera neither branch below uses fov.
        var fov = gunCamera.IsAlive() ? gunCamera!.FieldOfView : defaultFov;
        // Share of the remaining zoom covered this frame. At 60 frames a second it is 15 / 60 =
        // 0.25, so zooming in from 40 to 16 goes to 34, then 29.5, quickly at first and slower
        // near the end.
        var k = fovSpeed * Time.DeltaTime;
        // Reloading, running or inspecting ends the aim even while the button is held; once they
        // are over, a button still held resumes it.
        if (!Input.GetButton("Fire2") || isReloading || isRunning || isInspecting)
        {
            if (gunCamera.IsAlive())
            {
                gunCamera!.FieldOfView = MathUtil.Lerp(fov, defaultFov, k);
            }
            isAiming = false;
            if (ironSights)
            {
                WeaponCycle.SetBool(anim, "Aim", false);
            }
            // Re-arms the aim sound. It plays once per aim, so an aim interrupted by a reload is
            // heard again when it resumes.
            soundHasPlayed = false;
            return;
        }
        // Without ironSights the button changes neither zoom nor animation, but isAiming is still
        // set below and alters the effects of a shot.
        if (ironSights)
        {
            if (gunCamera.IsAlive())
            {
                gunCamera!.FieldOfView = MathUtil.Lerp(fov, ironSightsAimFOV, k);
            }
            WeaponCycle.SetBool(anim, "Aim", true);
        }
        isAiming = true;
        if (!soundHasPlayed)
        {
            WeaponCycle.Play(mainAudioSource, SoundClips.aimSound);
            soundHasPlayed = true;
        }
    }

    protected override void Shoot()
    {
        ShotStart();
        StartCoroutine(MuzzleFlashLight());
        if (!isAiming)
        {
            HipFire();
        }
        else if (randomMuzzleflash)
        {
            if (randomMuzzleflashValue == 1)
            {
                EmitSparks();
                if (enableMuzzleflash && !silencer)
                {
                    WeaponCycle.Emit(muzzleParticles, 1);
                    StartCoroutine(MuzzleFlashLight());
                }
            }
        }
        else if (!silencer)
        {
            WeaponCycle.Emit(muzzleParticles, 1);
        }
        LaunchAtReticle(Spawnpoints.bulletSpawnPoint, slowMotion: true);
        WeaponCycle.SpawnAt(Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
    }

    // the same states as the handgun's, read into this controller's own flag
    public override void AnimationCheck()
    {
        isReloading = WeaponCycle.InState(anim, "Reload Out Of Ammo") || WeaponCycle.InState(anim, "Reload Ammo Left");
        isInspecting = WeaponCycle.InState(anim, "Inspect");
    }

    /// <summary>Reloads whatever plays: the long animation when empty, the short one with shells left.</summary>
    public override void Reload()
    {
        if (outOfAmmo)
        {
            PlayEmptyReload("Reload Out Of Ammo");
        }
        else
        {
            WeaponCycle.PlayState(anim, "Reload Ammo Left");
            WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundAmmoLeft);
            WeaponCycle.ShowRenderer(bulletInMagRenderer, true);
        }
        Refill();
    }

    public IEnumerator MuzzleFlashLight() => WeaponCycle.FlashLight(muzzleflashLight, lightDuration);

    public void Mount(WeaponParts parts)
    {
        MountParts(parts);
        muzzleflashLight ??= parts.Light;
        MountNodes(Spawnpoints, parts);
    }
}
