namespace Quarrex.Platform.Animation;

/// <summary>A state of a layer: a clip (or none), its playback speed and loop, transitions out and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();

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

    /// <summary>
    /// The state's behaviours as configured (their data fields set from the controller file). Each animator plays
    /// its own copies (<see cref="CreateBehaviours"/>), so one animator's changes never reach another's.
    /// </summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new() => AddBehaviour(new T());

    /// <summary>Adds a behaviour of <paramref name="type"/> with its default data.</summary>
    public AnimatorState AddBehaviour(Type type)
    {
        if (!typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.Name} is not a state behaviour with a public parameterless constructor.", nameof(type));
        }
        return AddBehaviour((StateMachineBehaviour)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a configured behaviour; animators copy its data fields into their own instances.</summary>
    public AnimatorState AddBehaviour(StateMachineBehaviour configured)
    {
        ArgumentNullException.ThrowIfNull(configured);
        var type = configured.GetType();
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.Name} is not a state behaviour with a public parameterless constructor.", nameof(configured));
        }
        _behaviours.Add(configured);
        return this;
    }

    /// <summary>Fresh instances of the behaviours for one animator, each with the configured data.</summary>
    internal StateMachineBehaviour[] CreateBehaviours()
    {
        var list = new StateMachineBehaviour[_behaviours.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var configured = _behaviours[i];
            var copy = (StateMachineBehaviour)Activator.CreateInstance(configured.GetType())!;
            // data fields are copied as values: clips and other assets are shared, never duplicated
            foreach (var f in Runtime.FieldPlan.For(configured.GetType()))
            {
                f.SetValue(copy, f.GetValue(configured));
            }
            list[i] = copy;
        }
        return list;
    }

    public override string ToString() => $"state '{Name}'";
}
