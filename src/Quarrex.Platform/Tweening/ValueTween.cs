namespace Quarrex.Platform.Tweening;

/// <summary>Tweens a value read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _start;
    private T _end;
    private bool _fromSet;
    private bool _relative;

    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        _lerp = lerp;
        _add = add;
    }

    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>Plays from the given end value back to the current one, setting the end value at once.</summary>
    public ValueTween<T> From()
    {
        var current = _getter();
        _start = _end;
        _end = current;
        _fromSet = true;
        _setter(_start);
        return this;
    }

    /// <summary>Starts from <paramref name="startValue"/> instead of the value at start.</summary>
    public ValueTween<T> From(T startValue)
    {
        _start = startValue;
        _fromSet = true;
        _setter(_start);
        return this;
    }

    /// <summary>Treats the end value as an offset from the value at start (rotations: turned by it).</summary>
    public ValueTween<T> SetRelative()
    {
        if (_add is null)
        {
            throw new InvalidOperationException($"A tween of {typeof(T).Name} cannot be relative.");
        }
        _relative = true;
        return this;
    }

    /// <summary>Fixes the start value without writing it yet.</summary>
    internal void SetStart(T startValue)
    {
        _start = startValue;
        _fromSet = true;
    }

    protected override void Begin()
    {
        if (!_fromSet)
        {
            _start = _getter();
        }
        if (_relative)
        {
            _end = _add!(_start, _end);
            _relative = false;
        }
    }

    protected override void Apply(float easedT) => _setter(_lerp(_start, _end, easedT));
}
