namespace Quarrex.Platform.Animation;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the play head of the source
/// state reaches <see cref="ExitTime"/> in normalized time). <see cref="Duration"/> seconds of cross-fade.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorTransition(AnimatorState destination)
    {
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state; below 1 on a looping state it is tested on every cycle.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>
    /// Any-state transitions only: whether it may restart the state that is already playing. Unset, a transition
    /// that uses a trigger may (the trigger is used up, so it restarts once) and one on bools or numbers may not
    /// (it would restart every frame).
    /// </summary>
    public bool? CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
