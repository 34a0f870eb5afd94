using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Tweening;

public abstract partial class Tween
{
    /// <summary>Tweens any float (a fill amount, a volume, a field) from its value at start to <paramref name="endValue"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, MathUtil.LerpUnclamped, static (a, b) => a + b);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector2.Lerp, Vector2.Add);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector3.Lerp, Vector3.Add);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, Color.LerpUnclamped, static (a, b) => a + b);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(getter, setter, endValue, duration, Quaternion.Slerp, static (start, by) => by * start);

    /// <summary>Calls <paramref name="onUpdate"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onUpdate)
    {
        var tween = new ValueTween<float>(() => from, onUpdate, to, duration, MathUtil.LerpUnclamped);
        tween.SetStart(from);
        return tween;
    }

    /// <summary>A colour tween that adds up with other blendable colour tweens on the same getter and setter.</summary>
    public static BlendableTween<Color> BlendableColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, static (a, b) => a + b, static (a, b) => a - b, static (a, k) => a * k);

    /// <summary>A move that adds up with other blendable moves of the same value.</summary>
    public static BlendableTween<Vector3> Blendable(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, Vector3.Add, Vector3.Subtract, static (a, k) => a * k);

    /// <summary>Waits <paramref name="seconds"/>, then calls <paramref name="callback"/> (a tween with nothing to move).</summary>
    public static Tween DelayedCall(float seconds, Action callback) => new CallbackTween(seconds).OnComplete(callback);

    private sealed class CallbackTween(float duration) : Tween(duration)
    {
        protected override void Apply(float easedT)
        {
        }
    }
}
