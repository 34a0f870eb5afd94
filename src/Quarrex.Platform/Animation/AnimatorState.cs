namespace Quarrex.Platform.Animation;

/// <summary>A state of a layer: a clip (or none), its playback speed and loop, transitions out and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<Type> _behaviours = new();

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Name of a float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Overrides the clip's own loop flag when set.</summary>
    public bool? Loop { get; set; }

    public bool IsLooping => Loop ?? Clip?.Loop ?? false;

    /// <summary>Seconds of one cycle; a state without a clip counts as one second long.</summary>
    public float Length => Clip?.Length ?? 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Types of <see cref="StateMachineBehaviour"/> that each animator creates one of for this state.</summary>
    public IReadOnlyList<Type> Behaviours => _behaviours;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new() => AddBehaviour(typeof(T));

    public AnimatorState AddBehaviour(Type type)
    {
        if (!typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.Name} is not a state behaviour with a public parameterless constructor.", nameof(type));
        }
        _behaviours.Add(type);
        return this;
    }

    public override string ToString() => $"state '{Name}'";
}
