using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.UI;

/// <summary>
/// The primary button as the world sees it (guns, aiming): a press belongs to the interface when a widget was
/// under the pointer as it went down, decided then, before any button handler could change the screen. Such a
/// press is never seen here, not while held and not on its release, wherever the pointer goes meanwhile. The
/// world sees each press and each release on a frame of its own: a click that went down and up inside one frame
/// is a press on that frame and a release on the next, like the shortest tap a finger can make.
/// </summary>
public static class WorldPress
{
    /// <summary>A press off the interface began on this frame.</summary>
    public static bool Down => Tracker?.Down ?? false;

    /// <summary>A press off the interface is held (true from its down frame to the frame before its release).</summary>
    public static bool Held => Tracker?.Held ?? false;

    /// <summary>A press off the interface ended on this frame.</summary>
    public static bool Up => Tracker?.Up ?? false;

    /// <summary>A press that went down over a widget is in progress (it stays the interface's until released).</summary>
    public static bool OnInterface => Tracker?.OnInterface ?? false;

    // the UI system decides each press as it hit-tests the pointer; asking brings it into being
    private static PressTracker? Tracker => Engine.HasCurrent ? UiSystem.Current.World : null;
}

/// <summary>Splits the primary button's presses between the interface and the world, one world edge per frame.</summary>
internal sealed class PressTracker
{
    private const int MaxQueued = 8;

    // world edges still to be shown, oldest first: true a press, false a release
    private readonly Queue<bool> _edges = new();
    private bool _open;

    public bool Down { get; private set; }

    public bool Held { get; private set; }

    public bool Up { get; private set; }

    public bool OnInterface { get; private set; }

    /// <summary>
    /// One frame of the primary button: whether it went down (and whether a widget was under it then), and
    /// whether it came up. A down and an up together are a click inside the frame, the down first.
    /// </summary>
    public void Advance(bool down, bool overWidget, bool up)
    {
        if (down)
        {
            if (_open)
            {
                // the last world press never saw its release (the source lost it): end it first
                Enqueue(false);
                _open = false;
            }
            OnInterface = overWidget;
            if (!overWidget)
            {
                Enqueue(true);
                _open = true;
            }
        }
        if (up)
        {
            if (_open)
            {
                Enqueue(false);
                _open = false;
            }
            OnInterface = false;
        }
        Down = false;
        Up = false;
        if (_edges.TryDequeue(out var press))
        {
            Down = press;
            Up = !press;
            Held = press;
        }
    }

    private void Enqueue(bool press)
    {
        if (_edges.Count >= MaxQueued)
        {
            // a long stall: drop the oldest whole press, keep the order of the rest
            _edges.Dequeue();
            if (_edges.Count > 0 && !_edges.Peek())
            {
                _edges.Dequeue();
            }
        }
        _edges.Enqueue(press);
    }
}
