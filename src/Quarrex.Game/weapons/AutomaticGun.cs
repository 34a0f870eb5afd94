/*
 * Drives a gun with a counted magazine frame by frame. Start fills currentAmmo from ammo, then
 * lets the subclass set its own values through FirstFrame. Each Update serves reload and holster
 * requests, stops there unless the level is running, works out outOfAmmo and then calls
 * FiringMethod, where the subclass decides whether to call Shoot. Shoot stamps lastFired, takes a
 * round and launches the projectile. Reload and AutoReload both refill currentAmmo and clear
 * MouseUp and outOfAmmo, the state the trigger logic reads.
 */
using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// What the rifle and the minigun share: the float magazine, the frame cycle, the shot, the reload routines, the
/// E key and the mounting of the generated rig. A controller says how its trigger works (<see cref="FiringMethod"/>),
/// how its first frame ends and whether its shots slow the level down.
/// </summary>
public abstract class AutomaticGun : WeaponController, IWeaponMountable
{
    public float lastFired;
    /// <summary>
    /// Shots per second as the rifle uses it: at 10, the next shot waits until more than 1/10 = 0.1
    /// s has passed since lastFired.
    /// </summary>
    public float fireRate;
    /// <summary>
    /// Drops by 1 a shot and is compared with exactly 0, so ammo has to be a whole number for the
    /// magazine to read as empty.
    /// </summary>
    public float currentAmmo;
    public Light? muzzleflashLight;
    public float lightDuration = 0.02f;
    public spawnpoints Spawnpoints = new();
    /// <summary>
    /// In the rifle this keeps a burst going after gunInput drops, until the 0.3 s counted down in
    /// t are used up.
    /// </summary>
    public bool MouseUp;
    public float t;
    public float timepassedsinceclicked;

    protected override Transform? GrenadeSpawnPoint => Spawnpoints.grenadeSpawnPoint;

    /// <summary>The end of the first frame: the reticle fill and the fire rate.</summary>
    protected abstract void FirstFrame();

    /// <summary>Runs each frame after the holster bool, before the level-running check.</summary>
    protected virtual void BeforeRunningCheck()
    {
    }

    /// <summary>Whether each projectile is followed by the level's slow-motion call.</summary>
    protected abstract bool SlowMotionPerShot { get; }

    /// <summary>Decides whether a shot happens this frame and fires it; called once per frame after the magazine step.</summary>
    public abstract void FiringMethod();

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        WeaponCycle.SetLight(muzzleflashLight, false);
        // Without attachments the sight and silencer renderers keep whatever state they had.
        if (!attachments)
        {
            return;
        }
        var sights = WeaponAttachmentRenderers.ironSightsRenderer;
        if (ironSights && sights.IsAlive())
        {
            WeaponCycle.ShowRenderer(sights, true);
        }
        else if (!alwaysShowIronSights && sights.IsAlive())
        {
            // alwaysShowIronSights only prevents this hiding; it does not switch on a renderer
            // that is off.
            WeaponCycle.ShowRenderer(sights, false);
        }
        WeaponCycle.ShowRenderer(WeaponAttachmentRenderers.silencerRenderer, silencer);
    }

    protected override void Start()
    {
        firedelay = 0.6f;
        currentAmmo = ammo;
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        if (Gamemanager.instance is { } gm)
        {
            gm.showeffect = false;
        }
        initialSwayPosition = Transform.LocalPosition;
        if (shootAudioSource.IsAlive())
        {
            shootAudioSource!.Clip = SoundClips.shootSound;
        }
        if (CanvasData.instance?.Tutorialtxt is { } tutorial && tutorial.IsAlive())
        {
            tutorial.Value = AutomaticGunScriptVorn.TutorialText;
        }
        // Called after the shared defaults, so a subclass can replace any of them, firedelay
        // included.
        FirstFrame();
    }

    protected override void Update()
    {
        WeaponCycle.EaseRotation(Transform);
        // A request raised through this flag is served once, and ahead of the level-running check,
        // so it also works while the level is halted.
        if (reload)
        {
            reload = false;
            MouseUp = false;
            Reload();
        }
        HolsterRequest();
        BeforeRunningCheck();
        if (!WeaponCycle.LevelRunning())
        {
            return;
        }
        if (randomMuzzleflash)
        {
            // Drawn before FiringMethod, so a shot in this frame has a fresh value; Shoot flashes
            // only when it equals 1.
            randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        }
        AnimationCheck();
        KnifeAndGrenadeKeys();
        // Worked out before firing, so the shot that takes the count from 1 to 0 leads to an
        // automatic reload in the next frame at the earliest.
        outOfAmmo = currentAmmo == 0f;
        if (outOfAmmo && autoReload && !isReloading)
        {
            StartCoroutine(AutoReload());
        }
        FiringMethod();
        if (Input.GetKeyDown(KeyCode.T))
        {
            anim?.SetTrigger("Inspect");
        }
        if (Input.GetKeyDown(KeyCode.E))
        {
            ToggleHolsterKey();
        }
        // Sent after the E key is handled, so a toggle reaches the animator in the same frame.
        WeaponCycle.SetBool(anim, "Holster", holstered);
        if (Input.GetKeyDown(KeyCode.R) && !isReloading && !isInspecting)
        {
            Reload();
        }
        // The new value comes too late for this frame's FiringMethod, so a run that starts now
        // holds back the rifle from the next frame on.
        isRunning = WeaponCycle.WalkAndRun(anim, isRunning);
    }

    /// <summary>One round: magazine, HUD, sound, flash, the projectile towards the reticle, a casing if there is one.</summary>
    protected void Shoot()
    {
        lastFired = Time.TimeSinceStart;
        currentAmmo -= 1f;
        if (Gamemanager.instance is { } gm)
        {
            gm.bulletsUsed += 1f;
        }
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        // The silenced clip needs both the setting and a live silencer renderer; otherwise the
        // normal shot is heard.
        var silenced = silencer && WeaponAttachmentRenderers.silencerRenderer.IsAlive();
        WeaponCycle.Play(shootAudioSource, silenced ? SoundClips.silencerShootSound : SoundClips.shootSound);
        WeaponCycle.PlayState(anim, "Fire");
        if (!randomMuzzleflash)
        {
            MuzzleFlash();
        }
        else if (randomMuzzleflashValue == 1)
        {
            if (enableSparks)
            {
                WeaponCycle.Emit(sparkParticles, Rng.Range(minSparkEmission, maxSparkEmission));
            }
            MuzzleFlash();
        }
        LaunchAtReticle(Spawnpoints.bulletSpawnPoint, SlowMotionPerShot);
        if (Prefabs.casingPrefab.IsAlive())
        {
            WeaponCycle.SpawnAt(Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
        }
    }

    /// <summary>
    /// A silencer suppresses both the particles and the light; the sparks in Shoot are emitted
    /// separately and do not depend on it.
    /// </summary>
    private void MuzzleFlash()
    {
        if (enableMuzzleflash && !silencer)
        {
            WeaponCycle.Emit(muzzleParticles, 1);
            StartCoroutine(MuzzleFlashLight());
        }
    }

    /// <summary>
    /// hasBeenHolstered remembers which half of the toggle is due: the first press puts the gun
    /// away, the second takes it out.
    /// </summary>
    private void ToggleHolsterKey()
    {
        if (!hasBeenHolstered)
        {
            holstered = true;
            hasBeenHolstered = true;
            WeaponCycle.Play(mainAudioSource, SoundClips.holsterSound);
        }
        else
        {
            holstered = false;
            hasBeenHolstered = false;
            WeaponCycle.Play(mainAudioSource, SoundClips.takeOutSound);
        }
    }

    /// <summary>
    /// Refills at once instead of waiting for the animation to end. While reloading or inspecting,
    /// the call is dropped and nothing changes.
    /// </summary>
    public void Reload()
    {
        if (isReloading || isInspecting)
        {
            return;
        }
        MouseUp = false;
        WeaponCycle.PlayState(anim, "Reload Ammo Left");
        WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundAmmoLeft);
        WeaponCycle.ShowRenderer(bulletInMagRenderer, true);
        currentAmmo = ammo;
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        outOfAmmo = false;
    }

    public IEnumerator AutoReload()
    {
        yield return new WaitForSeconds(autoReloadDelay);
        // A manual reload during the delay clears outOfAmmo, so the empty-magazine reload is not
        // played then; the refill below runs either way.
        if (outOfAmmo)
        {
            PlayEmptyReload("Reload Ammo Left");
        }
        currentAmmo = ammo;
        MouseUp = false;
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        outOfAmmo = false;
    }

    public IEnumerator MuzzleFlashLight() => WeaponCycle.FlashLight(muzzleflashLight, lightDuration);

    public void Mount(WeaponParts parts)
    {
        MountParts(parts);
        // A light assigned beforehand takes precedence over the one the mounted parts bring.
        muzzleflashLight ??= parts.Light;
        MountNodes(Spawnpoints, parts);
    }
}
