/*
 * Turns two kinds of input into handgun actions: the reload and holster flags that other code sets
 * on Gun, and Gamemanager's gunInput. Update serves the flags first and then, while a level runs,
 * refreshes the animation flags, handles an empty magazine, fires and reads the keyboard, in that
 * order. Firing spends currentAmmo, while Reload and the AutoReload coroutine set it back to ammo
 * at once, so isReloading, read from the animator, is what holds fire while the reload plays.
 * HandgunRig supplies missing spawn points, particles, light and audio. Coroutines handle what
 * must end or appear later: the light, the slider pose, the magazine bullet and the grenade.
 */
using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// The handgun: fires one bullet per lift of the finger, keeps the magazine and the HUD count, reloads by itself
/// when empty, and drives the arm animations, sounds, muzzle flash and casings.
/// </summary>
public class HandgunScriptVorn : Gun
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

    public Animator? anim;
    public Camera? gunCamera;
    public float fovSpeed = 15f;
    public float defaultFov = 40f;
    public bool ironSights;
    public bool alwaysShowIronSights;
    public float ironSightsAimFOV = 16f;
    public bool silencer;
    public weaponAttachmentRenderers WeaponAttachmentRenderers = new();
    public bool weaponSway;
    public float swayAmount = 0.02f;
    public float maxSwayAmount = 0.06f;
    public float swaySmoothValue = 4f;
    /// <summary>
    /// Rest position that the sway in LateUpdate is added to, taken from the local position in
    /// Start. Code that moves the weapon's rest pose later must update this as well, or the sway
    /// pulls the weapon back.
    /// </summary>
    public Vector3 initialSwayPosition;
    /// <summary>
    /// Seconds from the start of a reload until the empty-slider pose is released, counted by
    /// HandgunSliderBackDelay. It is independent of the animation's length, so the two have to be
    /// tuned together.
    /// </summary>
    public float sliderBackTimer = 1.58f;
    /// <summary>
    /// True while a slider timer is pending. StartSliderBack checks it so that overlapping reload
    /// requests share one timer.
    /// </summary>
    public bool hasStartedSliderBack;
    public float autoReloadDelay;
    public bool hasBeenHolstered;
    public bool holstered;
    public bool isRunning;
    public bool isAiming;
    public bool isInspecting;
    /// <summary>
    /// Rounds left to fire. Each change is followed by UpdateAmmoText, since the HUD does not read
    /// this field by itself.
    /// </summary>
    public int currentAmmo;
    public bool outOfAmmo;
    public float showBulletInMagDelay = 0.6f;
    public MeshRenderer? bulletInMagRenderer;
    public float grenadeSpawnDelay = 0.35f;
    public bool randomMuzzleflash;
    public int minRandomValue = 1;
    public int maxRandomValue = 5;
    public int randomMuzzleflashValue;
    public bool enableMuzzleflash = true;
    public ParticleSystem? muzzleParticles;
    public bool enableSparks = true;
    public ParticleSystem? sparkParticles;
    public int minSparkEmission = 1;
    public int maxSparkEmission = 7;
    public Light? muzzleflashLight;
    public float lightDuration = 0.02f;
    public AudioSource? mainAudioSource;
    public AudioSource? shootAudioSource;
    public bool attachments = true;
    public prefabs Prefabs = new();
    public spawnpoints Spawnpoints = new();
    public soundClips SoundClips = new();
    public bool soundHasPlayed;
    public bool Dontfire;

    [Serializable]
    public class prefabs
    {
        public GameObject? casingPrefab;
        public GameObject? grenadePrefab;
    }

    [Serializable]
    public class spawnpoints
    {
        public Transform? casingSpawnPoint;
        public Transform? bulletSpawnPoint;
        public Transform? grenadeSpawnPoint;
    }

    [Serializable]
    public class soundClips
    {
        public AudioClip? shootSound;
        public AudioClip? silencerShootSound;
        public AudioClip? takeOutSound;
        public AudioClip? holsterSound;
        public AudioClip? reloadSoundOutOfAmmo;
        public AudioClip? reloadSoundAmmoLeft;
        public AudioClip? aimSound;
    }

    [Serializable]
    public class weaponAttachmentRenderers
    {
        public MeshRenderer? ironSightsRenderer;
        public MeshRenderer? silencerRenderer;
    }

    protected override void Awake()
    {
        // Replaces any animator assigned to the field, with null if the object has none; the calls
        // on anim below therefore use a null check.
        anim = GetComponent<Animator>();
        if (muzzleflashLight is not null)
        {
            muzzleflashLight.Enabled = false;
        }
        if (!attachments)
        {
            return;
        }
        if (WeaponAttachmentRenderers.ironSightsRenderer is { } sights)
        {
            if (alwaysShowIronSights)
            {
                sights.Enabled = true;
            }
            sights.Enabled = ironSights;
        }
        if (WeaponAttachmentRenderers.silencerRenderer is { } silencerModel)
        {
            silencerModel.Enabled = silencer;
        }
    }

    protected override void Start()
    {
        // Overwrites any count set earlier, so the weapon starts with a full magazine of ammo
        // rounds.
        currentAmmo = ammo;
        UpdateAmmoText();
        initialSwayPosition = Transform.LocalPosition;
        if (shootAudioSource is not null)
        {
            shootAudioSource.Clip = SoundClips.shootSound;
        }
        if (Aim.instance is { } aim)
        {
            aim.fill = 1f;
        }
        if (Gamemanager.instance is { } gm)
        {
            gm.showeffect = true;
            gm.stopCamShakes = false;
        }
    }

    protected override void Update()
    {
        // Removes a tenth of the remaining rotation on each Update, so a 10 degree kick shrinks to
        // 9, then 8.1. The step ignores the frame time, which makes the recovery faster at higher
        // frame rates.
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Quaternion.Identity, 0.1f);
        if (reload)
        {
            // Requests are one-shot: the flag is cleared even if the magazine is full and nothing
            // happens, so a request cannot linger and trigger after the next shot.
            reload = false;
            if (currentAmmo != ammo)
            {
                ReloadWithSlider();
            }
        }
        if (holster)
        {
            // Each request flips the last stored state: the first gives true and the holster
            // sound, the second false and the take-out sound. hasBeenHolstered is written only
            // after the sound has been chosen from the new value.
            holstered = !hasBeenHolstered;
            holster = false;
            PlayMain(holstered ? SoundClips.holsterSound : SoundClips.takeOutSound);
            hasBeenHolstered = holstered;
        }
        anim?.SetBool(HolsterParam, holstered);

        var gm = Gamemanager.instance;
        // Everything below needs a running level. Reload and holster requests, the rotation easing
        // and the holster animation are handled above and so also work before the start and after
        // the end.
        if (gm is null || gm.gamefinished || !gm.Gamestarted)
        {
            return;
        }
        if (randomMuzzleflash)
        {
            randomMuzzleflashValue = Rng.Cosmetic.Range(minRandomValue, maxRandomValue);
        }
        // Has to run before the ammo and fire checks, which rely on isReloading and isInspecting
        // for this frame.
        AnimationCheck();
        if (currentAmmo != 0)
        {
            outOfAmmo = false;
            // Layer 1 carries the empty-slider pose, and its weight follows the count on each
            // Update. The slider bool is left alone here; HandgunSliderBackDelay clears it later.
            anim?.SetLayerWeight(1, 0f);
        }
        else
        {
            outOfAmmo = true;
            // The count stays at zero until the coroutine refills it, so this branch can run for
            // several frames. Once the reload state plays, isReloading stops further coroutines
            // from being started.
            if (autoReload && !isReloading)
            {
                StartCoroutine(AutoReload());
            }
            anim?.SetBool(SliderParam, true);
            anim?.SetLayerWeight(1, 1f);
        }
        // a lift during a reload is dropped, never queued
        if (gm.gunInput && !outOfAmmo && !isReloading && !isInspecting && !isRunning)
        {
            Fire();
        }
        // Runs after the shot, so isRunning as tested for firing is the value stored by the
        // previous Update.
        DesktopKeys();
    }

    private void DesktopKeys()
    {
        if (Input.GetKeyDown(KeyCode.T))
        {
            anim?.SetTrigger(InspectState);
        }
        if (Input.GetKeyDown(KeyCode.Q) && !isInspecting)
        {
            PlayState("Knife Attack 1");
        }
        if (Input.GetKeyDown(KeyCode.F) && !isInspecting)
        {
            PlayState("Knife Attack 2");
        }
        if (Input.GetKeyDown(KeyCode.G) && !isInspecting)
        {
            StartCoroutine(GrenadeSpawnDelay());
            PlayState("GrenadeThrow");
        }
        // Unlike the reload flag, the key does not compare the count with the magazine size, so it
        // plays the reload with a full magazine too.
        if (Input.GetKeyDown(KeyCode.R) && !isReloading && !isInspecting)
        {
            ReloadWithSlider();
        }
        var moving = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D);
        // Uses isRunning from before this frame's update two lines below. On the first frame of a
        // sprint Walk is therefore still true, and it turns false on the next.
        anim?.SetBool("Walk", moving && !isRunning);
        isRunning = Input.GetKey(KeyCode.W) && Input.GetKey(KeyCode.LeftShift);
        anim?.SetBool("Run", isRunning);
    }

    protected override void LateUpdate()
    {
        if (!weaponSway)
        {
            return;
        }
        // The weapon trails against the mouse, limited on each axis. With the defaults an axis
        // value of 2 gives -0.04, while 5 gives -0.1 and is cut to -0.06.
        var x = Math.Clamp(-Input.GetAxis("Mouse X") * swayAmount, -maxSwayAmount, maxSwayAmount);
        var y = Math.Clamp(-Input.GetAxis("Mouse Y") * swayAmount, -maxSwayAmount, maxSwayAmount);
        var target = initialSwayPosition + new Vector3(x, y, 0f);
        // Share of the remaining distance covered this frame: at 60 frames a second 4 / 60, about
        // 0.07. The clamp stops a frame longer than 0.25 s from overshooting the target.
        var k = Math.Clamp(Time.DeltaTime * swaySmoothValue, 0f, 1f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, k);
    }

    /// <summary>One hip-fire shot: animation, flash, sound, the bullet towards the reticle's point, a casing.</summary>
    private void Fire()
    {
        PlayState(FireState);
        if (!silencer)
        {
            muzzleParticles?.Emit(1);
        }
        // Cannot go below zero from here, because Update calls Fire only after it has found a
        // count other than zero in the same frame.
        currentAmmo -= 1;
        if (Gamemanager.instance is { } gm)
        {
            gm.bulletsUsed += 1f;
        }
        UpdateAmmoText();
        if (shootAudioSource is not null)
        {
            shootAudioSource.Clip = silencer ? SoundClips.silencerShootSound : SoundClips.shootSound;
            shootAudioSource.Play();
        }
        StartCoroutine(MuzzleFlashLight());
        PlayState(FireState);
        if (!silencer)
        {
            muzzleParticles?.Emit(1);
        }
        if (enableSparks)
        {
            sparkParticles?.Emit(Rng.Cosmetic.Range(1, 6));
        }
        Launch();
        if (Prefabs.casingPrefab is { } casing && Spawnpoints.casingSpawnPoint is { } port)
        {
            GameObject.Instantiate(casing, port.Position, port.Rotation);
        }
    }

    /// <summary>
    /// Without a bullet prefab the shot still costs a round and shows its effects, but there is no
    /// projectile and no slow motion.
    /// </summary>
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

    /// <summary>Refills the magazine at once and plays the reload; does nothing while reloading or inspecting.</summary>
    public void Reload()
    {
        // Both flags date from the last AnimationCheck, so a request handled early in Update is
        // judged by the animation seen in the previous frame.
        if (isReloading || isInspecting)
        {
            return;
        }
        PlayState(ReloadOutOfAmmoState);
        PlayMain(SoundClips.reloadSoundOutOfAmmo);
        HideBulletInMag();
        // The magazine is full as soon as the animation starts. Until it ends, the isReloading
        // test in Update is what prevents shooting.
        currentAmmo = ammo;
        UpdateAmmoText();
        outOfAmmo = false;
    }

    /// <summary>
    /// The slider timer starts even when Reload returns early; StartSliderBack ignores the call if
    /// a timer is already pending.
    /// </summary>
    private void ReloadWithSlider()
    {
        Reload();
        StartSliderBack();
    }

    private void StartSliderBack()
    {
        if (!hasStartedSliderBack)
        {
            hasStartedSliderBack = true;
            StartCoroutine(HandgunSliderBackDelay());
        }
    }

    /// <summary>Reads reloading and inspecting back from the animation that plays on layer 0.</summary>
    public void AnimationCheck()
    {
        // With no animator nothing could ever end a reload or inspection, so both count as
        // finished and fire is not blocked.
        if (anim is null)
        {
            isReloading = false;
            isInspecting = false;
            return;
        }
        var info = anim.GetCurrentAnimatorStateInfo(0);
        isReloading = info.IsName(ReloadOutOfAmmoState) || info.IsName(ReloadAmmoLeftState);
        isInspecting = info.IsName(InspectState);
    }

    /// <summary>
    /// Waits autoReloadDelay, then refills. The slider timer is started before the wait, so
    /// sliderBackTimer includes that delay.
    /// </summary>
    public IEnumerator AutoReload()
    {
        StartSliderBack();
        yield return new WaitForSeconds(autoReloadDelay);
        // A manual reload may have refilled the magazine during the wait and cleared outOfAmmo.
        // The animation and sound are then not started a second time, though the count is still
        // set to full below.
        if (outOfAmmo)
        {
            PlayState(ReloadOutOfAmmoState);
            PlayMain(SoundClips.reloadSoundOutOfAmmo);
            HideBulletInMag();
        }
        currentAmmo = ammo;
        UpdateAmmoText();
        outOfAmmo = false;
    }

    /// <summary>
    /// Releases the empty-slider pose, then clears the flag last so that the next reload can start
    /// a new timer.
    /// </summary>
    public IEnumerator HandgunSliderBackDelay()
    {
        yield return new WaitForSeconds(sliderBackTimer);
        anim?.SetBool(SliderParam, false);
        anim?.SetLayerWeight(1, 0f);
        hasStartedSliderBack = false;
    }

    public IEnumerator ShowBulletInMag()
    {
        yield return new WaitForSeconds(showBulletInMagDelay);
        // Checked again after the wait because the renderer may have been destroyed in the
        // meantime; a null test alone would not show that. MuzzleFlashLight does the same for its
        // light.
        if (bulletInMagRenderer.IsAlive())
        {
            bulletInMagRenderer!.Enabled = true;
        }
    }

    public IEnumerator MuzzleFlashLight()
    {
        if (muzzleflashLight is not null)
        {
            muzzleflashLight.Enabled = true;
        }
        yield return new WaitForSeconds(lightDuration);
        if (muzzleflashLight.IsAlive())
        {
            muzzleflashLight!.Enabled = false;
        }
    }

    /// <summary>
    /// The delay lets the throw animation, started in the same frame, run for a moment before the
    /// grenade appears. The spawn point is read after the wait, so the grenade leaves from where
    /// the hand is by then.
    /// </summary>
    public IEnumerator GrenadeSpawnDelay()
    {
        yield return new WaitForSeconds(grenadeSpawnDelay);
        if (Prefabs.grenadePrefab is { } grenade)
        {
            var at = Spawnpoints.grenadeSpawnPoint ?? Transform;
            GameObject.Instantiate(grenade, at.Position, at.Rotation);
        }
    }

    /// <summary>
    /// Hides the round for showBulletInMagDelay seconds, so that the magazine looks empty while it
    /// is being swapped.
    /// </summary>
    private void HideBulletInMag()
    {
        if (bulletInMagRenderer.IsAlive())
        {
            bulletInMagRenderer!.Enabled = false;
            StartCoroutine(ShowBulletInMag());
        }
    }

    /// <summary>
    /// The invariant culture keeps the number's format independent of the device language; a full
    /// default magazine reads "X 12".
    /// </summary>
    private void UpdateAmmoText() => Gamemanager.instance?.Updatebulletcount("X " + currentAmmo.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Plays on layer 0, the layer AnimationCheck reads, and from time zero, so a repeated shot
    /// restarts its animation.
    /// </summary>
    private void PlayState(string state) => anim?.Play(state, 0, 0f);

    /// <summary>
    /// Reload, holster and take-out share this one source, and each call replaces its clip. Shots
    /// use shootAudioSource instead, so they do not take the clip away from a reload.
    /// </summary>
    private void PlayMain(AudioClip? clip)
    {
        if (mainAudioSource is null)
        {
            return;
        }
        mainAudioSource.Clip = clip;
        mainAudioSource.Play();
    }
}
