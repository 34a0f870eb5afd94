/*
 * Checks the tint that UI graphics fade to, both through direct CrossFade calls and through a
 * button's state colours. Each test builds a canvas under a HeadlessHost, steps time and compares
 * FadeTint with the expected colour. The button test also plays scripted pointer input while
 * frames run.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Platform.Tests.UI;

public class CrossFadeTests
{
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Cross_fade_runs_in_real_time_only_when_told_to_ignore_the_time_scale(bool ignoreTimeScale, float expectedProgress)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("flash", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        Time.TimeScale = 0f;
        image.CrossFadeColor(Color.Red, 0.5f, ignoreTimeScale, useAlpha: true);
        host.RunSeconds(0.25f);
        // Halfway through the 0.5 s fade from white to red, green should be near 0.5 when real
        // time is used.
        var mid = image.FadeTint;
        host.RunSeconds(0.5f);
        var expected = Color.Lerp(Color.White, Color.Red, expectedProgress);
        Assert.Equal(expected, image.FadeTint);
        if (ignoreTimeScale)
        {
            Assert.InRange(mid.G, 0.4f, 0.6f);
        }
        Assert.Equal(expected, image.DrawColor);
    }

    [Fact]
    public void Fade_without_alpha_keeps_the_alpha_and_alpha_fade_changes_only_alpha()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("i", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        // A duration of zero applies the alpha at once. The colour fade that follows has a target
        // alpha of 1, which must be ignored, so 0.2 remains.
        image.CrossFadeAlpha(0.2f, 0f, true);
        image.CrossFadeColor(new Color(0, 0, 1, 1), 0.1f, true, useAlpha: false);
        host.RunSeconds(0.2f);
        Assert.Equal(new Color(0, 0, 1, 0.2f), image.FadeTint);
    }

    [Fact]
    public void Button_tints_its_graphic_for_hover_press_and_disabled()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button("b", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        button.Colors.HighlightedColor = Color.Yellow;
        button.Colors.PressedColor = Color.Red;
        button.Colors.DisabledColor = Color.Gray;
        var target = button.TargetGraphic!;
        host.RunFrame();
        Assert.Equal(Color.White, target.FadeTint);

        // The steps play as frames run: 11 frames cover the move and its wait, so hover shows
        // first, and the next 11 cover the press.
        script.MoveTo(UiFixture.CenterOf(button)).Wait(10).Press().Wait(10);
        host.RunFrames(11);
        Assert.Equal(Color.Yellow, target.FadeTint);
        host.RunFrames(11);
        Assert.Equal(Color.Red, target.FadeTint);

        // The script never releases the pointer, so the disabled colour has to win over the
        // pressed one.
        button.Interactable = false;
        host.RunSeconds(0.2f);
        Assert.Equal(Color.Gray, target.FadeTint);
    }
}
