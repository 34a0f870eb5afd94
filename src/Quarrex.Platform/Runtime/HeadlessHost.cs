using Quarrex.Platform.Core;

namespace Quarrex.Platform.Runtime;

/// <summary>Steps an engine with a fixed 1/60 s per frame and no window: tests, the autoplayer, benchmarks.</summary>
public class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new Engine(options);
    }

    public Engine Engine { get; }

    public float FrameDelta { get; set; } = FrameSeconds;

    public void RunFrame() => Engine.Step(FrameDelta);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameDelta);
        }
    }

    /// <summary>Runs frames of scaled-or-not real seconds until the given seconds of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until the condition holds; fails with a message instead of hanging.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Engine.Step(FrameDelta);
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"Condition {(what is null ? string.Empty : $"'{what}' ")}not met within {maxFrames} frames (t={Time.TimeSinceStart:0.###} s).");
    }

    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
