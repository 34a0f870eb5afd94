namespace Quarrex.Platform.Animation;

/// <summary>What a layer plays: the state, its normalized time (whole part = cycles played) and its length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    public AnimatorState? State { get; }

    public string Name => State?.Name ?? string.Empty;

    public float NormalizedTime { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length => State?.Length ?? 0f;

    public float Speed { get; }

    public bool Loop => State?.IsLooping ?? false;

    public bool IsName(string name) => State is not null && State.Name == name;

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
