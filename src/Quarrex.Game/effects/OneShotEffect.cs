using System.Collections;
using Quarrex.Platform.Audio;

namespace Quarrex.Game;

/// <summary>
/// A short-lived effect object: plays one of its sounds at random when it appears and removes itself after
/// <see cref="despawnTime"/> seconds of game time.
/// </summary>
public abstract class OneShotEffect : Behaviour, ISoundBank
{
    public float despawnTime = 10f;
    public List<AudioClip> explosionSounds = new();
    public AudioSource? audioSource;

    List<AudioClip> ISoundBank.Sounds => explosionSounds;

    protected override void Start()
    {
        StartCoroutine(Despawn());
        if (audioSource is not null && explosionSounds.Count > 0)
        {
            audioSource.Clip = explosionSounds[Rng.Cosmetic.Range(0, explosionSounds.Count)];
            audioSource.Play();
        }
    }

    private IEnumerator Despawn()
    {
        yield return new WaitForSeconds(despawnTime);
        GameObject.Destroy(GameObject);
    }
}
