using Quarrex.Game;
using Quarrex.Platform.UI;

namespace Quarrex.Autoplay;

/// <summary>
/// One of the autoplayer's stops at the home screen before a level: at most one visit per level, of a bounded
/// number of taps, handing out one control to tap at a time.
/// </summary>
internal abstract class HomeVisit(int maxTaps)
{
    private Gamemanager? _doneFor;
    private Gamemanager? _level;
    private int _taps;

    /// <summary>True once this level's visit is over.</summary>
    public bool Finished(Gamemanager gm) => _doneFor == gm;

    /// <summary>The next control to tap in this level's visit, or null once the visit is over.</summary>
    public Button? NextTap(Gamemanager gm)
    {
        if (_doneFor == gm)
        {
            return null;
        }
        if (_level != gm)
        {
            _level = gm;
            _taps = 0;
            OnNewLevel();
        }
        return Step(gm);
    }

    protected abstract Button? Step(Gamemanager gm);

    protected virtual void OnNewLevel()
    {
    }

    /// <summary>Counts a tap; true when the visit has used all its taps.</summary>
    protected bool OutOfTaps() => ++_taps > maxTaps;

    /// <summary>Ends this level's visit, with a last control to tap (or none).</summary>
    protected Button? Done(Gamemanager gm, Button? last)
    {
        _doneFor = gm;
        return last;
    }
}
