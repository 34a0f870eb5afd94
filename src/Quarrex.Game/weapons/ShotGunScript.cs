using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// Pellet shotgun: one shell per lift of the finger launches a pellet from every pellet node, each aimed at a
/// whole-unit offset of the point 50 units along the reticle ray. Reloads shell by shell; camera shakes are off.
/// </summary>
public class ShotGunScript : Gun, IWeaponMountable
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
        /// <summary>One pellet per node, in list order.</summary>
        public List<Transform> bulletSpawnPoint = new();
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
    public bool isFiring;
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
        WeaponCycle.SetFill(1f);
        if (Gamemanager.instance is { } gm)
        {
            gm.stopCamShakes = true;
        }
    }

    protected override void Update()
    {
        WeaponCycle.EaseRotation(Transform);
        if (reload)
        {
            reload = false;
            Reload();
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
            return;
        }
        if (randomMuzzleflash)
        {
            randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        }
        AnimationCheck();
        if (currentAmmo != 0)
        {
            outOfAmmo = false;
        }
        else
        {
            outOfAmmo = true;
            if (autoReload && !isReloading)
            {
                StartCoroutine(AutoReload());
            }
        }
        if (Gamemanager.instance?.gunInput == true && !isFiring && !outOfAmmo && !isReloading && !isInspecting && !isRunning)
        {
            Shoot();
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
        WeaponCycle.PlayState(anim, "Fire");
        if (!silencer)
        {
            WeaponCycle.Emit(muzzleParticles, 1);
        }
        if (enableSparks)
        {
            WeaponCycle.Emit(sparkParticles, Rng.Range(1, 6));
        }
        var target = WeaponCycle.AimRayPoint();
        foreach (var node in Spawnpoints.bulletSpawnPoint)
        {
            var pellet = WeaponCycle.SpawnProjectile(bulletprefab, node);
            Gamemanager.instance?.playslowmo(0.2f);
            var jitter = new Vector3(Rng.Range(-2, 2), Rng.Range(-2, 2), Rng.Range(-2, 2));
            WeaponCycle.Launch(pellet, target + jitter, bulletForce);
        }
    }

    public void AnimationCheck()
    {
        isReloading = WeaponCycle.InState(anim, "Reload Open") || WeaponCycle.InState(anim, "Inser Shell")
            || WeaponCycle.InState(anim, "Reload Close");
        isInspecting = WeaponCycle.InState(anim, "Inspect");
        isFiring = WeaponCycle.InState(anim, "Fire");
    }

    public void Reload()
    {
        if (isReloading || isInspecting)
        {
            return;
        }
        WeaponCycle.PlayState(anim, "Reload Open");
        WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundOutOfAmmo);
        if (bulletInMagRenderer.IsAlive())
        {
            WeaponCycle.ShowRenderer(bulletInMagRenderer, false);
            StartCoroutine(ShowBulletInMag());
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
        if (Spawnpoints.bulletSpawnPoint.Count == 0)
        {
            Spawnpoints.bulletSpawnPoint.AddRange(parts.Pellets);
        }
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
