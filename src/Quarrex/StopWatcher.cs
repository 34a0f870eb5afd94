using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex;

/// <summary>
/// Ends a run at a chosen stop of the level (--at-stop): a moment after the rig has become controllable at its
/// Nth stop, when the group there has woken and come into view. Screenshots of every level at the same point of
/// its route come from it.
/// </summary>
public sealed class StopWatcher : IEngineSystem
{
    /// <summary>Frames between the rig becoming controllable at the stop and the run ending (1.5 s at 1/60 s).</summary>
    public const int SettleFrames = 90;

    private readonly int _stop;
    private readonly HashSet<Waypoint> _reached = [];
    private int _settle = -1;

    public StopWatcher(int stop)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stop, 1);
        _stop = stop;
    }

    /// <summary>The rig has stood at the asked stop for <see cref="SettleFrames"/> frames.</summary>
    public bool Reached { get; private set; }

    /// <summary>The stops of this scene the rig has been controllable at so far.</summary>
    public int StopsReached => _reached.Count;

    public void OnSceneLoaded(Scene scene)
    {
        // a retried or next level counts its stops afresh
        _reached.Clear();
        _settle = -1;
    }

    public void AfterLateUpdate()
    {
        if (Reached)
        {
            return;
        }
        if (_settle >= 0)
        {
            if (--_settle <= 0)
            {
                Reached = true;
                Debug.Log($"The rig stands at stop {_stop} of {Gamemanager.instance?.GameObject.Scene}; the run ends here.");
            }
            return;
        }
        // a stop is a rail end: the rig stands there, controllable, with no next point to drive to
        if (Gamemanager.instance?.playercontroller is { iscontrolable: true, reachtarget: { NextWaypoint: null } stop } pc
            && pc.IsAlive() && _reached.Add(stop) && _reached.Count == _stop)
        {
            _settle = SettleFrames;
        }
    }
}
