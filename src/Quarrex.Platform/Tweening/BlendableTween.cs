namespace Quarrex.Platform.Tweening;

/// <summary>
/// Moves a value by the difference between its end value and its value at start, adding only this step's share
/// to whatever the value is now, so several blendable tweens on one target add up instead of fighting.
/// </summary>
public sealed class BlendableTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, T> _add;
    private readonly Func<T, T, T> _subtract;
    private readonly Func<T, float, T> _scale;
    private readonly T _end;
    private T _delta;
    private T _applied;
    private bool _relative;

    public BlendableTween(Func<T> getter, Action<T> setter, T endValue, float duration,
        Func<T, T, T> add, Func<T, T, T> subtract, Func<T, float, T> scale) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        _add = add;
        _subtract = subtract;
        _scale = scale;
        // measured now, not at start, so tweens created together share the same starting point
        _delta = subtract(endValue, getter());
    }

    /// <summary>Treats the end value as an offset from the value at start.</summary>
    public BlendableTween<T> SetRelative()
    {
        _relative = true;
        return this;
    }

    protected override void Begin()
    {
        if (_relative)
        {
            _delta = _end;
        }
        _applied = default;
    }

    protected override void Apply(float easedT)
    {
        var now = _scale(_delta, easedT);
        _setter(_add(_getter(), _subtract(now, _applied)));
        _applied = now;
    }
}
