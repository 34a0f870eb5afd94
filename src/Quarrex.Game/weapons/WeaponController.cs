using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// What all six weapon controllers have alike: their data records, the fields every one of them declares, and the
/// steps they take the same way (holster request, knife and grenade keys, animation check, sway, the cartridge
/// model's return, the delayed grenade, one projectile at the reticle, the mounted rig parts). The magazine count,
/// the spawn nodes and the muzzle light differ between controllers, so each group or controller declares those.
/// </summary>
public abstract class WeaponController : Gun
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
    public float autoReloadDelay;
    public bool hasBeenHolstered;
    public bool holstered;
    public bool isRunning;
    public bool isAiming;
    public bool isInspecting;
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
    public soundClips SoundClips = new();
    public bool soundHasPlayed;

    /// <summary>Where the delayed grenade appears.</summary>
    protected abstract Transform? GrenadeSpawnPoint { get; }

    protected override void LateUpdate()
    {
        if (weaponSway)
        {
            WeaponCycle.Sway(Transform, initialSwayPosition, swayAmount, maxSwayAmount, swaySmoothValue);
        }
    }

    /// <summary>Consumes a holster request and drives the "Holster" bool.</summary>
    protected void HolsterRequest()
    {
        if (holster)
        {
            holstered = WeaponCycle.ToggleHolster(hasBeenHolstered, mainAudioSource, SoundClips.holsterSound, SoundClips.takeOutSound);
            holster = false;
            hasBeenHolstered = holstered;
        }
        WeaponCycle.SetBool(anim, "Holster", holstered);
    }

    /// <summary>Q and F play the knife attacks, G throws a grenade; none of them while inspecting.</summary>
    protected void KnifeAndGrenadeKeys()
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

    /// <summary>Reads reloading and inspecting back from the animation that plays on layer 0.</summary>
    public virtual void AnimationCheck()
    {
        isReloading = WeaponCycle.InState(anim, "Reload Out Of Ammo") || WeaponCycle.InState(anim, "Reload Ammo Left");
        isInspecting = WeaponCycle.InState(anim, "Inspect");
    }

    /// <summary>Hides the cartridge model, if there is one, until <see cref="ShowBulletInMag"/> brings it back.</summary>
    protected void HideBulletInMag()
    {
        if (bulletInMagRenderer.IsAlive())
        {
            WeaponCycle.ShowRenderer(bulletInMagRenderer, false);
            StartCoroutine(ShowBulletInMag());
        }
    }

    /// <summary>Plays a reload state with the empty-magazine reload sound and hides the cartridge model for a while.</summary>
    protected void PlayEmptyReload(string state)
    {
        WeaponCycle.PlayState(anim, state);
        WeaponCycle.Play(mainAudioSource, SoundClips.reloadSoundOutOfAmmo);
        HideBulletInMag();
    }

    /// <summary>One projectile from the node towards the reticle's point, optionally followed by the slow-motion call.</summary>
    protected void LaunchAtReticle(Transform? from, bool slowMotion)
    {
        var target = WeaponCycle.AimPoint();
        var bullet = WeaponCycle.SpawnProjectile(bulletprefab, from);
        if (slowMotion)
        {
            Gamemanager.instance?.playslowmo(0.2f);
        }
        WeaponCycle.Launch(bullet, target, bulletForce);
    }

    public IEnumerator ShowBulletInMag()
    {
        yield return new WaitForSeconds(showBulletInMagDelay);
        WeaponCycle.ShowRenderer(bulletInMagRenderer, true);
    }

    public IEnumerator GrenadeSpawnDelay()
    {
        yield return new WaitForSeconds(grenadeSpawnDelay);
        WeaponCycle.SpawnAt(Prefabs.grenadePrefab, GrenadeSpawnPoint);
    }

    /// <summary>Takes the generated rig parts every controller uses; values already set are kept.</summary>
    protected void MountParts(WeaponParts parts)
    {
        anim ??= parts.Anim;
        gunCamera ??= parts.GunCamera;
        mainAudioSource ??= parts.MainAudio;
        shootAudioSource ??= parts.ShootAudio;
        muzzleParticles ??= parts.Muzzle;
        sparkParticles ??= parts.Sparks;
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

    /// <summary>Takes the generated single spawn nodes; values already set are kept.</summary>
    protected static void MountNodes(spawnpoints nodes, WeaponParts parts)
    {
        nodes.bulletSpawnPoint ??= parts.BulletSpawn;
        nodes.casingSpawnPoint ??= parts.CasingSpawn;
        nodes.grenadeSpawnPoint ??= parts.GrenadeSpawn;
    }
}
