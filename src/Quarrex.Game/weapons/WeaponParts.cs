/*
 * Carries one weapon's built pieces from WeaponMount.Generate to its controllers: the mount sets
 * the nodes and effects, WeaponSounds.Fill runs next, then each IWeaponMountable Gun on the object
 * receives this same instance through Mount.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>What a weapon mount built for its controller: the animator, sound sources, effects and spawn nodes.</summary>
public sealed class WeaponParts
{
    public Animator? Anim;
    public Camera? GunCamera;
    public AudioSource? MainAudio;
    public AudioSource? ShootAudio;
    public ParticleSystem? Muzzle;
    public ParticleSystem? Sparks;
    public Light? Light;
    public Transform? BulletSpawn;
    public Transform? CasingSpawn;
    public Transform? GrenadeSpawn;
    /// <summary>
    /// Ring order around the muzzle's axis; stays empty when the mount's pellets is 0 or less.
    /// </summary>
    public List<Transform> Pellets = new();
    public MeshRenderer? IronSights;
    public MeshRenderer? Silencer;
    public MeshRenderer? BulletInMag;
    public AudioClip? ShootSound;
    public AudioClip? SilencerShootSound;
    public AudioClip? TakeOutSound;
    public AudioClip? HolsterSound;
    public AudioClip? ReloadSoundOutOfAmmo;
    public AudioClip? ReloadSoundAmmoLeft;
    public AudioClip? AimSound;
}
