using Quarrex.Platform.Core;

namespace Quarrex.Platform.Tweening;

/// <summary>Colour tweens on anything with a colour; bound to the target, so they die with it.</summary>
public static class ColorTweens
{
    public static ValueTween<Color> DoColor(this IColorTweenTarget target, Color endValue, float duration) =>
        Tween.To(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);

    /// <summary>Tweens only the alpha.</summary>
    public static ValueTween<float> DoFade(this IColorTweenTarget target, float endAlpha, float duration)
    {
        return Tween.To(() => target.Color.A, a =>
        {
            var c = target.Color;
            c.A = a;
            target.Color = c;
        }, endAlpha, duration).SetTarget(target);
    }

    public static BlendableTween<Color> DoBlendableColor(this IColorTweenTarget target, Color endValue, float duration) =>
        Tween.BlendableColor(() => target.Color, c => target.Color = c, endValue, duration).SetTarget(target);
}
