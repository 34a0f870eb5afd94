using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// What the rifle and the minigun share: their fields, the frame cycle, the shot, the reload routines, the desktop
/// keys and the mounting of the generated rig. A controller says how its trigger works (<see cref="FiringMethod"/>),
/// how its first frame ends and whether its shots slow the level down.
/// </summary>
public abstract class AutomaticGun : Gun, IWeaponMountable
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
    public float lastFired;
    public float fireRate;
    public float autoReloadDelay;
    public bool hasBeenHolstered;
    public bool holstered;
    public bool isRunning;
    public bool isAiming;
    public bool isInspecting;
    public float currentAmmo;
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
    public bool MouseUp;
    public float t;
    public float timepassedsinceclicked;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        WeaponCycle.SetLight(muzzleflashLight, false);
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
        FirstFrame();
    }

    /// <summary>The end of the first frame: the reticle fill and the fire rate.</summary>
    protected abstract void FirstFrame();

    /// <summary>Runs each frame after the holster bool, before the level-running check.</summary>
    protected virtual void BeforeRunningCheck()
    {
    }

    /// <summary>Whether each projectile is followed by the level's slow-motion call.</summary>
    protected abstract bool SlowMotionPerShot { get; }

    protected override void Update()
    {
        WeaponCycle.EaseRotation(Transform);
        if (reload)
        {
            reload = false;
            MouseUp = false;
            Reload();
        }
        if (holster)
        {
            holstered = WeaponCycle.ToggleHolster(hasBeenHolstered, mainAudioSource, SoundClips.holsterSound, SoundClips.takeOutSound);
            holster = false;
            hasBeenHolstered = holstered;
        }
        WeaponCycle.SetBool(anim, "Holster", holstered);
        BeforeRunningCheck();
        if (!WeaponCycle.LevelRunning())
        {
            return;
        }
        if (randomMuzzleflash)
        {
            randomMuzzleflashValue = Rng.Range(minRandomValue, maxRandomValue);
        }
        AnimationCheck();
        CombatKeys();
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
        WeaponCycle.SetBool(anim, "Holster", holstered);
        if (Input.GetKeyDown(KeyCode.R) && !isReloading && !isInspecting)
        {
            Reload();
        }
        isRunning = WeaponCycle.WalkAndRun(anim, isRunning);
    }

    protected override void LateUpdate()
    {
        if (weaponSway)
        {
            WeaponCycle.Sway(Transform, initialSwayPosition, swayAmount, maxSwayAmount, swaySmoothValue);
        }
    }

    /// <summary>Decides whether a shot happens this frame and fires it; called once per frame after the magazine step.</summary>
    public abstract void FiringMethod();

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
        var target = WeaponCycle.AimPoint();
        var bullet = WeaponCycle.SpawnProjectile(bulletprefab, Spawnpoints.bulletSpawnPoint);
        if (SlowMotionPerShot)
        {
            Gamemanager.instance?.playslowmo(0.2f);
        }
        WeaponCycle.Launch(bullet, target, bulletForce);
        if (Prefabs.casingPrefab.IsAlive())
        {
            WeaponCycle.SpawnAt(Prefabs.casingPrefab, Spawnpoints.casingSpawnPoint);
        }
    }

    private void MuzzleFlash()
    {
        if (enableMuzzleflash && !silencer)
        {
            WeaponCycle.Emit(muzzleParticles, 1);
            StartCoroutine(MuzzleFlashLight());
        }
    }

    private void CombatKeys()
    {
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
    }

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
        if (outOfAmmo)
        {
            WeaponCycle.PlayState(anim, "Reload Ammo Left");
            WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundOutOfAmmo);
            if (bulletInMagRenderer.IsAlive())
            {
                WeaponCycle.ShowRenderer(bulletInMagRenderer, false);
                StartCoroutine(ShowBulletInMag());
            }
        }
        currentAmmo = ammo;
        MouseUp = false;
        WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));
        outOfAmmo = false;
    }

    public IEnumerator ShowBulletInMag()
    {
        yield return new WaitForSeconds(showBulletInMagDelay);
        WeaponCycle.ShowRenderer(bulletInMagRenderer, true);
    }

    public IEnumerator MuzzleFlashLight()
    {
        if (!muzzleflashLight.IsAlive())
        {
            yield break;
        }
        muzzleflashLight!.Enabled = true;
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
