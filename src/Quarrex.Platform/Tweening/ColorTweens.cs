using Quarrex.Platform.Core;

namespace Quarrex.Platform.Tweening;

/// <summary>Colour tweens on anything with a colour; bound to the target, so they die with it.</summary>
public static class ColorTweens
{
    public static ValueTween<Color> DoColor(this IColorTweenTarget target, Color endValue, float duration)
    {
        var tween = Tween.To(() => target.Color, c => target.Color = c, endValue, duration);
        tween.SetTarget(target);
        return tween;
    }

    /// <summary>Tweens only the alpha.</summary>
    public static ValueTween<float> DoFade(this IColorTweenTarget target, float endAlpha, float duration)
    {
        var tween = Tween.To(() => target.Color.A, a =>
        {
            var c = target.Color;
            c.A = a;
            target.Color = c;
        }, endAlpha, duration);
        tween.SetTarget(target);
        return tween;
    }

    public static BlendableTween<Color> DoBlendableColor(this IColorTweenTarget target, Color endValue, float duration)
    {
        var tween = Tween.BlendableColor(() => target.Color, c => target.Color = c, endValue, duration);
        tween.SetTarget(target);
        return tween;
    }
}
