/*
 * Checks the easing curves as plain functions, then the tweens that use them on colours and
 * rotations. The curve tests call EaseCurves directly. The others create a HeadlessHost first,
 * start tweens and step frames by hand at 60 per second, so a 0.5 s tween takes 30 frames and
 * frame 15 is its middle. A new host also resets the static default ease.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Tweening;

namespace Quarrex.Platform.Tests.Tweening;

public sealed class Tinted : Component, IColorTweenTarget
{
    /// <summary>
    /// Starts black so that each tween's share can be read from its own channel.
    /// </summary>
    public Color Color { get; set; } = Color.Black;
}

public class EaseAndBlendTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    // Just inside the ends the curve itself (not the clamp) must already be at 0 and 1.
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_zero_to_one_without_a_jump(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Two decimals leave room for steep curves: a circular out curve is already at about
        // 0.0045 here, the root of 2 × 1e-5, which still rounds to 0.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 1e-5f), 2);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f - 1e-5f), 2);
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal) || ease == Ease.Linear)
        {
            Assert.Equal(0.5f, EaseCurves.Evaluate(ease, 0.5f), 3);
        }
    }

    /// <summary>
    /// The values follow from the formulas: 0.25² = 0.0625 for InQuad, 1 - 0.5² = 0.75 for OutQuad,
    /// sin(45°) = 0.70711 for OutSine. OutBounce at 0.5 is in its second arc, 0.75 + 0.015625.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Fact]
    public void Back_overshoots_and_in_families_stay_below_out_families()
    {
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.2f) < 0f);
        // The names are put together and parsed, so renaming an Ease member makes this throw at
        // run time, not fail to compile. Linear would give exactly 0.3 at 0.3, which separates the
        // two families.
        foreach (var family in new[] { "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ" })
        {
            var inEase = Enum.Parse<Ease>("In" + family);
            var outEase = Enum.Parse<Ease>("Out" + family);
            Assert.True(EaseCurves.Evaluate(inEase, 0.3f) < 0.3f, family);
            Assert.True(EaseCurves.Evaluate(outEase, 0.3f) > 0.3f, family);
        }
    }

    [Fact]
    public void Default_ease_is_used_by_new_tweens_and_reset_by_a_new_engine()
    {
        using (new HeadlessHost())
        {
            Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
            Tween.DefaultEase = Ease.Linear;
            Assert.Equal(Ease.Linear, Tween.Float(0, 1, 1, _ => { }).Ease);
        }
        using var host = new HeadlessHost();
        Assert.Equal(Tween.StandardEase, Tween.DefaultEase);
    }

    [Fact]
    public void Blendable_colour_tweens_add_up()
    {
        using var host = new HeadlessHost();
        var tinted = new GameObject("tint").AddComponent<Tinted>();
        tinted.DoBlendableColor(new Color(1, 0, 0, 1), 0.5f).SetEase(Ease.Linear);
        // Runs over the same frames as the red tween. Each adds only its own change, so at frame
        // 15 both channels are at 0.5, and the end is yellow rather than the last target.
        tinted.DoBlendableColor(new Color(0, 1, 0, 1), 0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        Assert.Equal(0.5f, tinted.Color.R, 3);
        Assert.Equal(0.5f, tinted.Color.G, 3);
        host.RunFrames(20);
        Assert.Equal(1f, tinted.Color.R, 4);
        Assert.Equal(1f, tinted.Color.G, 4);
        Assert.Equal(0f, tinted.Color.B, 4);
        Assert.Equal(1f, tinted.Color.A, 4);
    }

    [Fact]
    public void Plain_colour_tweens_fight_and_the_last_writer_wins()
    {
        using var host = new HeadlessHost();
        var tinted = new GameObject("tint").AddComponent<Tinted>();
        tinted.DoColor(new Color(1, 0, 0, 1), 0.5f);
        tinted.DoColor(new Color(0, 1, 0, 1), 0.5f);
        // 35 frames go past the 30 of both tweens. The green one was started last, so its value
        // stays.
        host.RunFrames(35);
        Assert.Equal(new Color(0, 1, 0, 1), tinted.Color);
    }

    [Fact]
    public void Shake_rotation_moves_then_restores_the_rotation()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("cam");
        var start = MathUtil.Euler(10, 20, 0);
        go.Transform.LocalRotation = start;
        go.Transform.DoShakeRotation(0.5f, new Vector3(5, 5, 0), 10, 90f, fadeOut: true);
        var maxAngle = 0f;
        for (var i = 0; i < 15; i++)
        {
            host.RunFrame();
            maxAngle = MathF.Max(maxAngle, MathUtil.Angle(start, go.Transform.LocalRotation));
        }
        // The upper bound is the two strengths combined: the root of 5² + 5² is about 7.07
        // degrees. The lower bound proves that the object moved at all.
        Assert.InRange(maxAngle, 0.5f, 7.1f);
        host.RunFrames(20);
        Assert.True(MathUtil.Angle(start, go.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Rotate_takes_the_short_way()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("turner");
        go.Transform.Rotation = MathUtil.Euler(0, 350, 0);
        go.Transform.DoRotate(new Vector3(0, 10, 0), 0.2f).SetEase(Ease.Linear);
        // Half of 12 frames. From 350 to 10 the short way is 20 degrees through 360, so the middle
        // is 0; the long way would be at 180. WrapSigned is needed because 359.99 also counts as
        // near 0.
        host.RunFrames(6);
        Assert.Equal(0f, MathUtil.WrapSigned(go.Transform.EulerAngles.Y), 1);
        host.RunFrames(10);
        Assert.Equal(10f, go.Transform.EulerAngles.Y, 2);
    }
}
