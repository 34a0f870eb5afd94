namespace Quarrex.Platform.Services;

public enum HapticKind
{
    Light,
    Heavy,
}

/// <summary>Short vibration pulses; on the desktop a brief visual pulse, recorded for tests.</summary>
public interface IHaptics
{
    void Initialize();

    void Pulse(HapticKind kind);
}

public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _pulses = new();

    public bool Initialized { get; private set; }

    public IReadOnlyList<HapticKind> Pulses => _pulses;

    /// <summary>Real seconds left of the visual pulse, for the overlay that draws it.</summary>
    public float FlashRemaining { get; private set; }

    public HapticKind LastKind { get; private set; }

    public void Initialize() => Initialized = true;

    public void Pulse(HapticKind kind)
    {
        _pulses.Add(kind);
        LastKind = kind;
        FlashRemaining = kind == HapticKind.Heavy ? 0.12f : 0.06f;
    }

    public void Tick(float unscaledDelta) => FlashRemaining = MathF.Max(0f, FlashRemaining - unscaledDelta);
}
