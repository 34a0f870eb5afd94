namespace Quarrex.Platform.Tweening;

/// <summary>Fluent settings of a tween; each returns the tween with its own type, so calls chain.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Waits this many seconds (of the tween's clock) before starting; the start value is read then.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    public static T SetUpdate<T>(this T tween, UpdateMode mode) where T : Tween
    {
        tween.SetUpdateCore(mode);
        return tween;
    }

    /// <summary>True runs the tween in unscaled time, false in normal scaled frame time.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate) where T : Tween =>
        tween.SetUpdate(isIndependentUpdate ? UpdateMode.Unscaled : UpdateMode.Normal);

    /// <summary>A mode plus the unscaled flag: Normal with the flag means unscaled.</summary>
    public static T SetUpdate<T>(this T tween, UpdateMode mode, bool isIndependentUpdate) where T : Tween =>
        tween.SetUpdate(isIndependentUpdate && mode == UpdateMode.Normal ? UpdateMode.Unscaled : mode);

    /// <summary>Repeats the tween; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>Binds the tween to an object for <see cref="Tween.Kill(object, bool)"/>; an engine object also ends it when destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnUpdate(callback);
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnComplete(callback);
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.SetPaused(true);
        return tween;
    }

    public static T Play<T>(this T tween) where T : Tween
    {
        tween.SetPaused(false);
        return tween;
    }
}
