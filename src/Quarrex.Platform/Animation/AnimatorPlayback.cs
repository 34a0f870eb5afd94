/*
 * Steps the animator's layered state machines and turns them into bone poses. Evaluate brings the
 * runtime state up to date with the controller, then moves each layer on: play heads advance, a
 * finished fade is closed, transitions are tested and state behaviours are called. Clip float
 * curves then overwrite parameters, the layers are blended bottom to top into one pose, and the
 * clip events queued while advancing are sent last. Parameter values are one float array shared by
 * conditions, state speeds and curves, so a curve value written in one frame is first seen by
 * transitions in the next.
 */
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Animation;

// The state machine stepping and pose evaluation of the animator.
public sealed partial class Animator
{
    /// <summary>
    /// Play head of one visit to a state. Each entry creates a new one, so a state that fades into
    /// itself has two independent times.
    /// </summary>
    private sealed class Playback(AnimatorState state, float time)
    {
        public AnimatorState State { get; } = state;

        /// <summary>Seconds played, not wrapped: time / length is the normalized time.</summary>
        public float Time { get; set; } = time;
    }

    /// <summary>
    /// Next is set only while a cross-fade runs, and the two fade fields have meaning only then.
    /// Current stays null for a layer without a default state until something is played on it.
    /// </summary>
    private sealed class LayerState(AnimatorLayer layer)
    {
        public AnimatorLayer Layer { get; } = layer;
        /// <summary>
        /// A runtime copy: SetLayerWeight changes this one and leaves the controller's layer as it
        /// is.
        /// </summary>
        public float Weight { get; set; } = layer.DefaultWeight;
        public Playback? Current { get; set; }
        public Playback? Next { get; set; }
        public float FadeElapsed { get; set; }
        public float FadeDuration { get; set; }
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the bones.</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBuilt();
        if (_layers.Length == 0 || _rig is null)
        {
            return;
        }
        var dt = deltaTime * Speed;
        for (var li = 0; li < _layers.Length; li++)
        {
            StepLayer(li, dt);
        }
        ApplyFloatCurves();
        WritePose();
        DispatchEvents();
    }

    /// <summary>
    /// Rebuilds when the controller was swapped or _built was cleared. The extra test covers a
    /// controller that is now null while old layers remain: those must still be dropped, whereas
    /// null with no layers needs no work.
    /// </summary>
    private void EnsureBuilt()
    {
        if (_built == Controller && (_built is not null || _layers.Length == 0))
        {
            return;
        }
        var c = Controller;
        // Set before any state is entered, because OnStateEnter may call animator methods that
        // come back here and would otherwise start the build again.
        _built = c;
        _paramIndex.Clear();
        _behaviours.Clear();
        _pendingEvents.Clear();
        if (c is null)
        {
            _params = [];
            _values = [];
            _layers = [];
            _rig = null;
            return;
        }
        _params = c.Parameters.ToArray();
        _values = new float[_params.Length];
        for (var i = 0; i < _params.Length; i++)
        {
            // If two parameters share a name, the later one takes it.
            _paramIndex[_params[i].Name] = i;
            _values[i] = _params[i].DefaultValue;
        }
        // The previous rig is passed on so that bones bound earlier keep their rest pose.
        _rig = new PoseRig(Transform, c.Clips, w => WarnOnce("bone:" + w, $"Animator on '{Name}': {w}."), _rig);
        _result = _rig.NewPose();
        _layerPose = _rig.NewPose();
        _fadePose = _rig.NewPose();
        _layers = c.Layers.Select(l => new LayerState(l)).ToArray();
        for (var li = 0; li < _layers.Length; li++)
        {
            if (_layers[li].Layer.DefaultState is { } s)
            {
                _layers[li].Current = new Playback(s, 0f);
                Enter(li, _layers[li].Current!);
            }
        }
    }

    /// <summary>
    /// A speed parameter multiplies the state's own speed: 2 with a parameter at 0.5 gives 1. An
    /// unknown parameter name leaves the speed as it is.
    /// </summary>
    private float StateSpeed(AnimatorState s)
    {
        var speed = s.Speed;
        if (s.SpeedParameter is { } p && _paramIndex.TryGetValue(p, out var i))
        {
            speed *= _values[i];
        }
        return speed;
    }

    private AnimatorStateInfo Info(Playback? p) =>
        p is null ? default : new AnimatorStateInfo(p.State, p.Time / p.State.Length, StateSpeed(p.State));

    private void StepLayer(int li, float dt)
    {
        var l = _layers[li];
        var cur = l.Current;
        if (cur is null)
        {
            return;
        }
        // Both normalized times belong to the state that was current at the start of the step;
        // exit times are tested against the span between them.
        var prevN = cur.Time / cur.State.Length;
        Advance(cur, dt);
        var nowN = cur.Time / cur.State.Length;
        // Remembered before the fade can end. In the step that completes a fade neither branch
        // below runs, since prevN and nowN describe the state just left; the new state's
        // transitions are first tested in the next step.
        var fading = l.Next is not null;
        if (l.Next is { } next)
        {
            Advance(next, dt);
            // The absolute value lets a fade finish even when Speed is negative.
            l.FadeElapsed += MathF.Abs(dt);
            if (l.FadeElapsed >= l.FadeDuration)
            {
                Exit(li, cur);
                l.Current = next;
                l.Next = null;
            }
        }
        if (!fading)
        {
            TryTransitions(li, cur, prevN, nowN, includeOwn: true);
        }
        else if (l.Next is not null)
        {
            // during a cross-fade only any-state transitions may interrupt
            TryTransitions(li, cur, prevN, nowN, includeOwn: false);
        }
        // Read again because a transition may have replaced it. A state entered in this step
        // therefore gets its first update in the same step.
        if (l.Current is { } c)
        {
            CallBehaviours(li, c, BehaviourCall.Update);
        }
        if (l.Next is { } n)
        {
            CallBehaviours(li, n, BehaviourCall.Update);
        }
    }

    private void Advance(Playback p, float dt)
    {
        var from = p.Time;
        p.Time += dt * StateSpeed(p.State);
        // Events are collected only for forward movement; a paused or reversed state raises none.
        if (p.State.Clip is { Events.Count: > 0 } clip && p.Time > from)
        {
            clip.CollectEvents(from, p.Time, p.State.IsLooping, _pendingEvents);
        }
    }

    private void TryTransitions(int li, Playback cur, float prevN, float nowN, bool includeOwn)
    {
        var l = _layers[li];
        var target = l.Next?.State ?? cur.State;
        // indexed loops: these run every frame and must not allocate enumerators
        var any = l.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // During a fade, a transition to the state already being faded to is skipped, or it
            // would restart the fade each frame. Outside a fade, re-entering the current state is
            // decided by CanTransitionToSelf; if unset, it needs a trigger condition, because a
            // trigger is used up while a bool that stays true would re-enter every frame.
            if (t.Destination == target && (l.Next is not null || !(t.CanTransitionToSelf ?? UsesTrigger(t))))
            {
                continue;
            }
            if (Passes(t, cur.State, prevN, nowN))
            {
                Fire(li, t);
                return;
            }
        }
        if (!includeOwn)
        {
            return;
        }
        // List order is priority: the first transition that passes wins.
        var own = cur.State.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Passes(t, cur.State, prevN, nowN))
            {
                Fire(li, t);
                return;
            }
        }
    }

    private bool UsesTrigger(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
        {
            if (_paramIndex.TryGetValue(conditions[k].Parameter, out var i) && _params[i].Type == AnimatorParameterType.Trigger)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// All conditions must hold, and one on an unknown parameter fails. With no conditions and no
    /// exit time the transition passes at once.
    /// </summary>
    private bool Passes(AnimatorTransition t, AnimatorState from, float prevN, float nowN)
    {
        if (t.HasExitTime && !ExitTimeReached(from.IsLooping, t.ExitTime, prevN, nowN))
        {
            return false;
        }
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!_paramIndex.TryGetValue(c.Parameter, out var i) || !Holds(c, _values[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A one-shot state passes its exit time once the play head is at or past it; a looping state passes a
    /// fractional exit time once per cycle, as the play head crosses it.
    /// </summary>
    internal static bool ExitTimeReached(bool looping, float exitTime, float prevN, float nowN)
    {
        if (!looping)
        {
            return nowN >= exitTime;
        }
        // From 1 up, the exit time counts total cycles and is crossed once: 2.5 fires in the step
        // from 2.4 to 2.6, not in later cycles.
        if (exitTime >= 1f)
        {
            return prevN <= exitTime && exitTime < nowN;
        }
        // k is the first cycle whose exit point is not before prevN. With exit time 0.75, a step
        // from 1.7 to 1.8 gives k = 1 and the point 1.75, which passes; from 1.8 to 1.9 gives k =
        // 2 and 2.75, which does not. Including the start but not the end keeps a point on a step
        // boundary from firing twice.
        var k = MathF.Ceiling(prevN - exitTime);
        return k + exitTime >= prevN && k + exitTime < nowN;
    }

    private static bool Holds(AnimatorCondition c, float value) => c.Mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > c.Threshold,
        AnimatorConditionMode.Less => value < c.Threshold,
        AnimatorConditionMode.Equals => value == c.Threshold,
        AnimatorConditionMode.NotEqual => value != c.Threshold,
        _ => false,
    };

    private void Fire(int li, AnimatorTransition t)
    {
        // triggers are used up by the transition that needed them
        foreach (var c in t.Conditions)
        {
            // Cleared before the state changes, so a trigger set again from an enter or exit
            // callback is kept.
            if (_paramIndex.TryGetValue(c.Parameter, out var i) && _params[i].Type == AnimatorParameterType.Trigger)
            {
                _values[i] = 0f;
            }
        }
        if (t.Duration <= 0f)
        {
            Switch(li, t.Destination, t.Offset);
        }
        else
        {
            BeginFade(li, t.Destination, t.Duration, t.Offset);
        }
    }

    private void Switch(int li, AnimatorState state, float normalizedTime)
    {
        var l = _layers[li];
        var old = l.Current;
        var oldNext = l.Next;
        l.Next = null;
        // The new state is in place before the callbacks run, so an exit callback that queries the
        // animator already sees it. Both sides of an interrupted fade get their exit before the
        // new state is entered.
        l.Current = new Playback(state, normalizedTime * state.Length);
        if (old is not null)
        {
            Exit(li, old);
        }
        if (oldNext is not null)
        {
            Exit(li, oldNext);
        }
        Enter(li, l.Current);
    }

    private void BeginFade(int li, AnimatorState state, float seconds, float normalizedOffset)
    {
        var l = _layers[li];
        // Without a state to fade from, or without a duration, the change is immediate.
        if (l.Current is null || seconds <= 0f)
        {
            Switch(li, state, normalizedOffset);
            return;
        }
        if (l.Next is { } interrupted)
        {
            // an interrupted fade continues from the state it was heading to
            Exit(li, l.Current);
            l.Current = interrupted;
        }
        l.Next = new Playback(state, normalizedOffset * state.Length);
        l.FadeElapsed = 0f;
        l.FadeDuration = seconds;
        Enter(li, l.Next);
    }

    // ----- behaviours -----

    private enum BehaviourCall
    {
        Enter,
        Update,
        Exit,
    }

    private void Enter(int li, Playback p) => CallBehaviours(li, p, BehaviourCall.Enter);

    private void Exit(int li, Playback p) => CallBehaviours(li, p, BehaviourCall.Exit);

    private void CallBehaviours(int li, Playback p, BehaviourCall call)
    {
        if (p.State.Behaviours.Count == 0)
        {
            return;
        }
        // Behaviour instances are created on a state's first call and kept until the next rebuild,
        // so their fields last across visits.
        if (!_behaviours.TryGetValue(p.State, out var list))
        {
            list = p.State.CreateBehaviours();
            _behaviours[p.State] = list;
        }
        var info = Info(p);
        foreach (var b in list)
        {
            try
            {
                switch (call)
                {
                    case BehaviourCall.Enter:
                        b.OnStateEnter(this, info, li);
                        break;
                    case BehaviourCall.Update:
                        b.OnStateUpdate(this, info, li);
                        break;
                    default:
                        b.OnStateExit(this, info, li);
                        break;
                }
            }
            catch (Exception ex)
            {
                // A failing behaviour is logged, and the remaining ones and the rest of the step
                // still run.
                Debug.LogException(ex);
            }
        }
    }

    // ----- events -----

    private void DispatchEvents()
    {
        if (_pendingEvents.Count == 0)
        {
            return;
        }
        // events run after the pose is written, so a handler that plays another state cannot tear this frame
        var events = _pendingEvents.ToArray();
        // Emptied before sending, with the loop on a copy, because a handler may call back into
        // the animator and change the queue.
        _pendingEvents.Clear();
        foreach (var (clip, e) in events)
        {
            // Tested before each event, since an earlier handler may have destroyed the object.
            if (!GameObject.IsAlive())
            {
                return;
            }
            if (AnimationEventDispatch.Send(GameObject, e) == 0)
            {
                WarnOnce("event:" + e.FunctionName,
                    $"Animation event '{e.FunctionName}' of clip '{clip.Name}' on '{Name}' has no receiver.");
            }
        }
    }

    // ----- pose -----

    private void ApplyFloatCurves()
    {
        foreach (var l in _layers)
        {
            // While fading, the target state's curves apply in full at once. Layer weight plays no
            // part, and where layers drive the same parameter the highest one wins.
            var p = l.Next ?? l.Current;
            if (p?.State.Clip is not { Floats.Count: > 0 } clip)
            {
                continue;
            }
            var t = ClipTime(p);
            for (var k = 0; k < clip.Floats.Count; k++)
            {
                var curve = clip.Floats[k];
                if (_paramIndex.TryGetValue(curve.Name, out var i) && _params[i].Type == AnimatorParameterType.Float)
                {
                    _values[i] = curve.Sample(t);
                }
            }
        }
    }

    /// <summary>
    /// Looping time wraps into the clip: with length 2, time 5 gives 1. The remainder keeps the
    /// sign of the time, so -0.5 is shifted to 1.5. One-shot states hold their first or last
    /// moment.
    /// </summary>
    private static float ClipTime(Playback p)
    {
        var length = p.State.Length;
        if (p.State.IsLooping)
        {
            var t = p.Time % length;
            return t < 0f ? t + length : t;
        }
        return Math.Clamp(p.Time, 0f, length);
    }

    private void WritePose()
    {
        var rig = _rig!;
        var result = _result!;
        var layerPose = _layerPose!;
        var fadePose = _fadePose!;
        result.Clear();
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            var weight = li == 0 ? 1f : l.Weight;
            if (weight <= 0f || l.Current is null)
            {
                continue;
            }
            // The two scratch poses are reused by each layer, so a layer must be merged into the
            // result before the next is sampled.
            SamplePlayback(rig, l.Current, layerPose);
            if (l.Next is not null)
            {
                SamplePlayback(rig, l.Next, fadePose);
                // The fade is linear: 0.1 s into a 0.4 s fade gives the target a share of 0.25.
                rig.Blend(layerPose, fadePose, l.FadeDuration > 0f ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 1f);
            }
            if (li == 0)
            {
                rig.CopyTo(layerPose, result);
            }
            else
            {
                rig.Overlay(result, layerPose, weight);
            }
        }
        rig.Write(result);
    }

    private static void SamplePlayback(PoseRig rig, Playback p, Pose pose)
    {
        if (p.State.Clip is { } clip)
        {
            rig.Sample(clip, ClipTime(p), pose);
        }
        else
        {
            // A state without a clip animates no bones; clearing keeps the previous layer's sample
            // from showing through.
            pose.Clear();
        }
    }
}
