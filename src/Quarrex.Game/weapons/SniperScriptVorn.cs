using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// Sniper controller: one round per lift of the finger, no muzzle light and no casing; a reload request only
/// refills a magazine that is not full, without holding the bolt pose.
/// </summary>
public class SniperScriptVorn : Gun, IWeaponMountable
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
    public AudioSource? mainAudioSource;
    public AudioSource? shootAudioSource;
    public bool attachments = true;
    public prefabs Prefabs = new();
    public spawnpoints Spawnpoints = new();
    public soundClips SoundClips = new();
    public bool soundHasPlayed;
    public bool Dontfire;

    protected override void Awake() => anim = GetComponent<Animator>();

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
            gm.showeffect = true;
            gm.stopCamShakes = false;
        }
    }

    protected override void Update()
    {
        WeaponCycle.EaseRotation(Transform);
        if (reload)
        {
            reload = false;
            // the bolt pose is not held after a requested reload
            if (currentAmmo != ammo)
            {
                Reload();
            }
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
        if (Gamemanager.instance?.gunInput == true && !outOfAmmo && !isReloading && !isInspecting && !isRunning)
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
        if (Input.GetKeyDown(KeyCode.Q) && !isInspecting)
        {
            WeaponCycle.PlayState(anim, "Knife Attack 1");
        }
        if (Input.GetKeyDown(KeyCode.F) && !isInspecting)
        {
            WeaponCycle.PlayState(anim, "Knife Attack 2");
        }
        if (Input.GetKeyDown(KeyCode.G) && !isInspecting)
        {
            StartCoroutine(GrenadeSpawnDelay());
            WeaponCycle.PlayState(anim, "GrenadeThrow");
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
        WeaponCycle.PlayState(anim, "Fire");
        if (!silencer)
        {
            WeaponCycle.Emit(muzzleParticles, 1);
        }
        if (enableSparks)
        {
            WeaponCycle.Emit(sparkParticles, Rng.Range(1, 6));
        }
        var target = WeaponCycle.AimPoint();
        var bullet = WeaponCycle.SpawnProjectile(bulletprefab, Spawnpoints.bulletSpawnPoint);
        Gamemanager.instance?.playslowmo(0.2f);
        WeaponCycle.Launch(bullet, target, bulletForce);
    }

    public void AnimationCheck()
    {
        isReloading = WeaponCycle.InState(anim, "Reload Out Of Ammo") || WeaponCycle.InState(anim, "Reload Ammo Left");
        isInspecting = WeaponCycle.InState(anim, "Inspect");
    }

    public void Reload()
    {
        if (isReloading || isInspecting)
        {
            return;
        }
        WeaponCycle.PlayState(anim, "Reload Out Of Ammo");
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
