using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Diagnostics;

/// <summary>
/// Times the phases of each frame and counts the managed bytes it allocates. An engine without a probe measures
/// nothing; with one, each phase boundary costs one clock read. Whoever drives the frames (the headless loop or
/// the window host) may open the frame itself so its own work (presenting, overlays) is counted too.
/// </summary>
public sealed class FrameProbe
{
    /// <summary>Frames kept for the live graph.</summary>
    public const int HistoryLength = 240;

    private readonly long[] _phases = new long[FramePhases.Count];
    private readonly float[] _history = new float[HistoryLength * (FramePhases.Count + 1)];
    private long _frameStart;
    private long _last;
    private long _allocStart;
    private long _excluded;
    private bool _open;
    private int _historyCount;
    private int _historyNext;

    public FrameProbe(FrameStats? stats = null)
    {
        Stats = stats;
    }

    /// <summary>Where finished frames and scene loads are recorded; null keeps only the live history.</summary>
    public FrameStats? Stats { get; }

    /// <summary>Frames finished so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames held in the history (up to <see cref="HistoryLength"/>).</summary>
    public int HistoryCount => _historyCount;

    /// <summary>Opens a frame; false when one is already open (the caller then must not close it).</summary>
    public bool BeginFrame()
    {
        if (_open)
        {
            return false;
        }
        _open = true;
        Array.Clear(_phases);
        _excluded = 0;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = _last = ProcessClock.Now;
        return true;
    }

    /// <summary>Counts the time since the previous mark towards <paramref name="phase"/>.</summary>
    public void Mark(FramePhase phase)
    {
        var now = ProcessClock.Now;
        if (_open)
        {
            _phases[(int)phase] += now - _last;
        }
        _last = now;
    }

    /// <summary>A scene load ran from <paramref name="started"/> until now: recorded apart and left out of the frame.</summary>
    public void SceneLoaded(Scene scene, long started)
    {
        var now = ProcessClock.Now;
        if (_open)
        {
            _excluded += now - started;
        }
        _last = now;
        Stats?.RecordLoad(scene, ProcessClock.Ms(now - started));
    }

    /// <summary>Closes the frame and records it under <paramref name="scene"/>.</summary>
    public void EndFrame(Scene scene)
    {
        if (!_open)
        {
            return;
        }
        var now = ProcessClock.Now;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _open = false;
        var total = ProcessClock.Ms(now - _frameStart - _excluded);
        var row = _historyNext * (FramePhases.Count + 1);
        _history[row] = (float)total;
        for (var i = 0; i < FramePhases.Count; i++)
        {
            _history[row + 1 + i] = (float)ProcessClock.Ms(_phases[i]);
        }
        _historyNext = (_historyNext + 1) % HistoryLength;
        _historyCount = Math.Min(_historyCount + 1, HistoryLength);
        Frames++;
        Stats?.RecordFrame(scene, _history.AsSpan(row, FramePhases.Count + 1), allocated, Core.Time.UnscaledDeltaTime);
    }

    /// <summary>Milliseconds of a frame in the history, 0 the oldest kept; phase null for the whole frame.</summary>
    public float HistoryMs(int index, FramePhase? phase)
    {
        var slot = (_historyNext - _historyCount + index + HistoryLength) % HistoryLength;
        return _history[slot * (FramePhases.Count + 1) + (phase is { } p ? 1 + (int)p : 0)];
    }
}
