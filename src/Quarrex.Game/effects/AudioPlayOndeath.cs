using Quarrex.Platform.Audio;

namespace Quarrex.Game;

/// <summary>An enemy's death cry: plays once when the enemy dies, not when it is merely hit.</summary>
public class AudioPlayOndeath : Behaviour
{
    private static readonly Lazy<AudioClip> s_cry = new(() =>
        SoundSynth.Sweep("death cry", 420f, 140f, 0.6f, Waveform.Saw, null, 0.5f));

    public AudioSource? giant_Die;
    public EnemyController? enemyController;

    protected override void Start()
    {
        giant_Die = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        giant_Die.Clip ??= s_cry.Value;
        enemyController = GetComponent<EnemyController>();
        if (enemyController is not null)
        {
            enemyController.onkilled += playSound;
        }
    }

    public void playSound() => giant_Die?.Play();
}
