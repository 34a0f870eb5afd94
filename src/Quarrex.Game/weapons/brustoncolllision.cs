/*
 * Answers the first collision with an object tagged Enemy by playing dust, activating the broken
 * pieces and sounding one randomly picked clip; a missing reference or an empty sound list skips
 * only its own effect.
 */
using Quarrex.Platform.Audio;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>Concrete that crumbles, once, when an enemy's body is thrown against it; the intact block stays.</summary>
public class brustoncolllision : Behaviour, ISoundBank
{
    public List<AudioClip> explosionSounds = new();
    public AudioSource? audioSource;
    public ParticleSystem? dustexplode;
    public bool done;
    public GameObject? brokencrocrete;

    List<AudioClip> ISoundBank.Sounds => explosionSounds;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (done || !collision.GameObject.CompareTag("Enemy"))
        {
            return;
        }
        // Not reset in this class, so later hits return early.
        done = true;
        dustexplode?.Play();
        brokencrocrete?.SetActive(true);
        if (audioSource is not null && explosionSounds.Count > 0)
        {
            audioSource.PlayOneShot(explosionSounds[Rng.Cosmetic.Range(0, explosionSounds.Count)]);
        }
    }
}
