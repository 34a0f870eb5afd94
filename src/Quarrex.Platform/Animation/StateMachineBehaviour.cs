namespace Quarrex.Platform.Animation;

/// <summary>
/// Script attached to a controller state; each animator gets its own instance. Enter is called when the state
/// starts (also at the start of a cross-fade into it), exit when it stops, update once a frame while it plays.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
