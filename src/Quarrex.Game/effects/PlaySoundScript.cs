using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;

namespace Quarrex.Game;

/// <summary>Plays a sound on the animator's object when the animator enters the state that carries it.</summary>
public class PlaySoundScript : StateMachineBehaviour
{
    public AudioClip? soundClip;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var source = animator.GetComponent<AudioSource>();
        if (source is null || soundClip is null)
        {
            return;
        }
        source.Clip = soundClip;
        source.Play();
    }
}
