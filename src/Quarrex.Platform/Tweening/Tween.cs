using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tweening;

/// <summary>
/// A running tween: a value moved from its value at start to an end value over a duration. Created by the
/// factories here and the <c>Do…</c> extensions, configured fluently, driven by <see cref="TweenSystem"/>.
/// A tween whose target is an engine object dies silently when that object is destroyed.
/// </summary>
public abstract partial class Tween
{
    private Action? _onUpdate;
    private Action? _onComplete;
    private object? _target;
    private EngineObject? _engineTarget;
    private float _delayLeft;
    private float _elapsed;
    private int _loops = 1;
    private int _completedLoops;
    private bool _started;
    private bool _killed;
    private bool _paused;

    static Tween()
    {
        StaticReset.Register(static () => DefaultEase = StandardEase);
    }

    protected Tween(float duration)
    {
        Duration = MathF.Max(0f, duration);
        Ease = DefaultEase;
        TweenSystem.Current.Add(this);
    }

    /// <summary>The ease every new tween starts with.</summary>
    public const Ease StandardEase = Ease.OutQuad;

    /// <summary>The ease given to new tweens (reset to <see cref="StandardEase"/> when an engine starts).</summary>
    public static Ease DefaultEase { get; set; } = StandardEase;

    public float Duration { get; }

    public Ease Ease { get; private set; }

    public float Delay { get; private set; }

    public UpdateMode UpdateMode { get; private set; } = UpdateMode.Normal;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops => _loops;

    public object? Target => _target;

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => !_killed && !_paused;

    public bool IsComplete { get; private set; }

    /// <summary>Seconds played in the current cycle, after the delay.</summary>
    public float Elapsed => _elapsed;

    // The fluent settings are extensions (TweenExtensions) so they keep the tween's own type.

    internal void SetEaseCore(Ease ease) => Ease = ease;

    internal void SetDelayCore(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        if (!_started)
        {
            _delayLeft = Delay;
        }
    }

    internal void SetUpdateCore(UpdateMode mode) => UpdateMode = mode;

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    internal void SetTargetCore(object? target)
    {
        _target = target;
        _engineTarget = target as EngineObject;
    }

    internal void AddOnUpdate(Action callback) => _onUpdate += callback;

    internal void AddOnComplete(Action callback) => _onComplete += callback;

    internal void SetPaused(bool paused) => _paused = paused;

    // ----- control -----

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }
        if (complete)
        {
            Complete();
            return;
        }
        _killed = true;
    }

    /// <summary>Jumps to the end value (of the last cycle), calls OnComplete and ends the tween.</summary>
    public void Complete()
    {
        if (_killed)
        {
            return;
        }
        if (!TargetAlive())
        {
            _killed = true;
            return;
        }
        EnsureStarted();
        var reversed = LoopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0;
        Apply(reversed ? 0f : 1f);
        Finish();
    }

    /// <summary>Kills every tween bound to <paramref name="target"/> (a game object also covers tweens of its components); returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        Engine.HasCurrent && Engine.Current.GetSystem<TweenSystem>() is { } system ? system.KillTarget(target, complete) : 0;

    // ----- stepping -----

    /// <summary>Captures the start value when the tween begins (after its delay).</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Writes the value for eased progress <paramref name="easedT"/> (may leave [0, 1] for Back and Elastic).</summary>
    protected abstract void Apply(float easedT);

    /// <summary>Advances by <paramref name="dt"/> seconds; false when the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (_killed)
        {
            return false;
        }
        if (!TargetAlive())
        {
            _killed = true;
            return false;
        }
        if (_paused)
        {
            return true;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return true;
            }
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        EnsureStarted();
        _elapsed += dt;
        while (_elapsed >= Duration && (_loops < 0 || _completedLoops + 1 < _loops))
        {
            if (Duration <= 0f)
            {
                // a zero-length looping tween would spin for ever within one step
                _elapsed = 0f;
                break;
            }
            _elapsed -= Duration;
            _completedLoops++;
        }
        var last = _loops > 0 && _completedLoops + 1 >= _loops;
        var t = Duration <= 0f ? 1f : MathF.Min(_elapsed / Duration, 1f);
        if (LoopType == LoopType.Yoyo && (_completedLoops & 1) == 1)
        {
            t = 1f - t;
        }
        Apply(Evaluate(t));
        _onUpdate?.Invoke();
        if (last && _elapsed >= Duration)
        {
            Finish();
            return false;
        }
        return !_killed;
    }

    private float Evaluate(float t) => t <= 0f ? 0f : t >= 1f ? 1f : EaseCurves.Evaluate(Ease, t);

    private void EnsureStarted()
    {
        if (!_started)
        {
            _started = true;
            _delayLeft = 0f;
            Begin();
        }
    }

    private void Finish()
    {
        _killed = true;
        IsComplete = true;
        _onComplete?.Invoke();
    }

    private bool TargetAlive() => _engineTarget is null || _engineTarget.IsAlive();

    /// <summary>Bound to the object itself, or, for an object given as a game object, to one of its components (its transform).</summary>
    internal bool IsBoundTo(object target) =>
        ReferenceEquals(_target, target) || (target is GameObject go && _target is Component c && c.IsAlive() && c.GameObject == go);

    internal void KillSilently() => _killed = true;
}
