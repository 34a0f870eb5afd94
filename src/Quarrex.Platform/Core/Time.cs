namespace Quarrex.Platform.Core;

/// <summary>Frame and physics time. Only the engine's frame loop writes it.</summary>
public static class Time
{
    public const float MaximumDeltaTime = 0.333f;
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float s_deltaTime;
    private static float s_time;

    /// <summary>Scaled seconds of this frame (the fixed step while fixed updates run).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : s_deltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started (the fixed-step clock while fixed updates run).</summary>
    public static float TimeSinceStart => InFixedStep ? FixedTime : s_time;

    public static float UnscaledTime { get; private set; }

    public static float FixedTime { get; private set; }

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f ? 0f : value;
    }

    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; private set; }

    /// <summary>Frame rate the window host aims for; -1 means uncapped.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    private static float s_timeScale = 1f;

    internal static void Reset()
    {
        s_deltaTime = 0f;
        s_time = 0f;
        UnscaledDeltaTime = 0f;
        UnscaledTime = 0f;
        FixedTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        s_timeScale = 1f;
        FrameCount = 0;
        InFixedStep = false;
        TargetFrameRate = -1;
    }

    internal static void BeginFrame(float unscaledDelta, bool paused = false)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0f;
        }
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        s_deltaTime = paused ? 0f : MathF.Min(unscaledDelta, MaximumDeltaTime) * s_timeScale;
        s_time += s_deltaTime;
        FrameCount++;
    }

    internal static void EnterFixedStep() => InFixedStep = true;

    internal static void ExitFixedStep(float dt)
    {
        FixedTime += dt;
        InFixedStep = false;
    }

    /// <summary>Scaled frame delta even inside a fixed step (used by the engine's own schedulers).</summary>
    internal static float FrameDeltaTime => s_deltaTime;

    internal static float FrameTime => s_time;
}
