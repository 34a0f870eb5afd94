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

/// <summary>
/// Sets one data field of a state behaviour from a controller file: <paramref name="key"/> is the entry's key,
/// <paramref name="path"/> its JSON path in the file. The binder reports its own errors.
/// </summary>
public delegate void BehaviourFieldBinder(StateMachineBehaviour behaviour, string key, System.Text.Json.JsonElement value, string path);
