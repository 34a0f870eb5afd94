using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Pump-action controller: reads the pointer itself (a press that began on the interface does not fire), aims
/// down the sights while "Fire2" is held, and tops up the tube with a shorter reload when shells are left.
/// </summary>
public class PumpShotgunScriptVorn : Gun, IWeaponMountable
{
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
    public Vector3 initialSwayPosition;
    public float sliderBackTimer = 1.58f;
    public bool hasStartedSliderBack;
    public float autoReloadDelay;
    public bool hasBeenHolstered;
    public bool holstered;
    public bool isRunning;
    public bool isAiming;
    public bool isInspecting;

    /// <summary>This controller's own reload flag; the base flag stays false for it.</summary>
    public new bool isReloading;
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

    // the press in progress went down off the interface while the level ran
    private bool _pressArmed;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        WeaponCycle.SetLight(muzzleflashLight, false);
        if (attachments)
        {
            WeaponCycle.ApplyAttachments(WeaponAttachmentRenderers.ironSightsRenderer, WeaponAttachmentRenderers.silencerRenderer,
                alwaysShowIronSights, ironSights, silencer);
        }
    }

    protected override void Start()
    {
        currentAmmo = ammo;
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        initialSwayPosition = Transform.LocalPosition;
        if (shootAudioSource.IsAlive())
        {
            shootAudioSource!.Clip = SoundClips.shootSound;
        }
    }

    protected override void Update()
    {
        WeaponCycle.EaseRotation(Transform);
        if (reload)
        {
            reload = false;
            ReloadWithSlider();
        }
        if (holster)
        {
            holstered = WeaponCycle.ToggleHolster(hasBeenHolstered, mainAudioSource, SoundClips.holsterSound, SoundClips.takeOutSound);
            holster = false;
            hasBeenHolstered = holstered;
        }
        WeaponCycle.SetBool(anim, "Holster", holstered);
        if (!WeaponCycle.LevelRunning())
        {
            // a press that began before the level ran (the one on tap to start among them) never fires
            _pressArmed = false;
            return;
        }
        Aiming();
        if (randomMuzzleflash)
        {
            randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        }
        AnimationCheck();
        if (currentAmmo != 0)
        {
            outOfAmmo = false;
            WeaponCycle.SetLayerWeight(anim, 1, 0f);
        }
        else
        {
            outOfAmmo = true;
            if (autoReload && !isReloading)
            {
                StartCoroutine(AutoReload());
            }
            WeaponCycle.SetBool(anim, "Out Of Ammo Slider", true);
            WeaponCycle.SetLayerWeight(anim, 1, 1f);
        }
        var ready = !outOfAmmo && !isReloading && !isInspecting && !isRunning;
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
        Keys();
        isRunning = WeaponCycle.WalkAndRun(anim, isRunning);
    }

    protected override void LateUpdate()
    {
        if (weaponSway)
        {
            WeaponCycle.Sway(Transform, initialSwayPosition, swayAmount, maxSwayAmount, swaySmoothValue);
        }
    }

    private void Keys()
    {
        if (Input.GetKeyDown(KeyCode.T))
        {
            anim?.SetTrigger("Inspect");
        }
        if (Input.GetKeyDown(KeyCode.R) && !isReloading && !isInspecting)
        {
            ReloadWithSlider();
        }
    }

    private void Aiming()
    {
        var fov = gunCamera.IsAlive() ? gunCamera!.FieldOfView : defaultFov;
        var k = fovSpeed * Time.DeltaTime;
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
            soundHasPlayed = false;
            return;
        }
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

    private void Shoot()
    {
        WeaponCycle.PlayState(anim, "Fire");
        if (!silencer)
        {
            WeaponCycle.Emit(muzzleParticles, 1);
        }
        currentAmmo -= 1;
        if (Gamemanager.instance is { } gm)
        {
            gm.bulletsUsed += 1f;
        }
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        WeaponCycle.Play(shootAudioSource, silencer ? SoundClips.silencerShootSound : SoundClips.shootSound);
        StartCoroutine(MuzzleFlashLight());
        if (!isAiming)
        {
            WeaponCycle.PlayState(anim, "Fire");
            if (!silencer)
            {
                WeaponCycle.Emit(muzzleParticles, 1);
            }
            if (enableSparks)
            {
                WeaponCycle.Emit(sparkParticles, Rng.Range(1, 6));
            }
        }
        else if (randomMuzzleflash)
        {
            if (randomMuzzleflashValue == 1)
            {
                if (enableSparks)
                {
                    WeaponCycle.Emit(sparkParticles, Rng.Range(1, 6));
                }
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
        var target = WeaponCycle.AimPoint();
        var bullet = WeaponCycle.SpawnProjectile(bulletprefab, Spawnpoints.bulletSpawnPoint);
        Gamemanager.instance?.playslowmo(0.2f);
        WeaponCycle.Launch(bullet, target, bulletForce);
        WeaponCycle.SpawnAt(Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
    }

    public void AnimationCheck()
    {
        isReloading = WeaponCycle.InState(anim, "Reload Out Of Ammo") || WeaponCycle.InState(anim, "Reload Ammo Left");
        isInspecting = WeaponCycle.InState(anim, "Inspect");
    }

    /// <summary>Reloads whatever plays: the long animation when empty, the short one with shells left.</summary>
    public void Reload()
    {
        if (outOfAmmo)
        {
            WeaponCycle.PlayState(anim, "Reload Out Of Ammo");
            WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundOutOfAmmo);
            if (bulletInMagRenderer.IsAlive())
            {
                WeaponCycle.ShowRenderer(bulletInMagRenderer, false);
                StartCoroutine(ShowBulletInMag());
            }
        }
        else
        {
            WeaponCycle.PlayState(anim, "Reload Ammo Left");
            WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundAmmoLeft);
            WeaponCycle.ShowRenderer(bulletInMagRenderer, true);
        }
        currentAmmo = ammo;
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        outOfAmmo = false;
    }

    private void ReloadWithSlider()
    {
        Reload();
        if (!hasStartedSliderBack)
        {
            hasStartedSliderBack = true;
            StartCoroutine(HandgunSliderBackDelay());
        }
    }

    public IEnumerator AutoReload()
    {
        if (!hasStartedSliderBack)
        {
            hasStartedSliderBack = true;
            StartCoroutine(HandgunSliderBackDelay());
        }
        yield return new WaitForSeconds(autoReloadDelay);
        if (outOfAmmo)
        {
            WeaponCycle.PlayState(anim, "Reload Out Of Ammo");
            WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundOutOfAmmo);
            if (bulletInMagRenderer.IsAlive())
            {
                WeaponCycle.ShowRenderer(bulletInMagRenderer, false);
                StartCoroutine(ShowBulletInMag());
            }
        }
        currentAmmo = ammo;
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        outOfAmmo = false;
    }

    public IEnumerator HandgunSliderBackDelay()
    {
        yield return new WaitForSeconds(sliderBackTimer);
        WeaponCycle.SetBool(anim, "Out Of Ammo Slider", false);
        WeaponCycle.SetLayerWeight(anim, 1, 0f);
        hasStartedSliderBack = false;
    }

    public IEnumerator ShowBulletInMag()
    {
        yield return new WaitForSeconds(showBulletInMagDelay);
        WeaponCycle.ShowRenderer(bulletInMagRenderer, true);
    }

    public IEnumerator MuzzleFlashLight()
    {
        WeaponCycle.SetLight(muzzleflashLight, true);
        yield return new WaitForSeconds(lightDuration);
        WeaponCycle.SetLight(muzzleflashLight, false);
    }

    public IEnumerator GrenadeSpawnDelay()
    {
        yield return new WaitForSeconds(grenadeSpawnDelay);
        WeaponCycle.SpawnAt(Prefabs.grenadePrefab, Spawnpoints.grenadeSpawnPoint);
    }

    public void Mount(WeaponParts parts)
    {
        anim ??= parts.Anim;
        gunCamera ??= parts.GunCamera;
        mainAudioSource ??= parts.MainAudio;
        shootAudioSource ??= parts.ShootAudio;
        muzzleParticles ??= parts.Muzzle;
        sparkParticles ??= parts.Sparks;
        muzzleflashLight ??= parts.Light;
        Spawnpoints.bulletSpawnPoint ??= parts.BulletSpawn;
        Spawnpoints.casingSpawnPoint ??= parts.CasingSpawn;
        Spawnpoints.grenadeSpawnPoint ??= parts.GrenadeSpawn;
        WeaponAttachmentRenderers.ironSightsRenderer ??= parts.IronSights;
        WeaponAttachmentRenderers.silencerRenderer ??= parts.Silencer;
        bulletInMagRenderer ??= parts.BulletInMag;
        SoundClips.shootSound ??= parts.ShootSound;
        SoundClips.silencerShootSound ??= parts.SilencerShootSound;
        SoundClips.takeOutSound ??= parts.TakeOutSound;
        SoundClips.holsterSound ??= parts.HolsterSound;
        SoundClips.reloadSoundOutOfAmmo ??= parts.ReloadSoundOutOfAmmo;
        SoundClips.reloadSoundAmmoLeft ??= parts.ReloadSoundAmmoLeft;
        SoundClips.aimSound ??= parts.AimSound;
    }
}
