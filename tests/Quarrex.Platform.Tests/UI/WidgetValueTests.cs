/*
 * Checks how toggles and sliders hold their value, report changes and show them. Values are
 * changed in three ways, by assignment, by the silent setters and by scripted pointer input, and a
 * list attached as listener records which of these notify. The visible side is read from the
 * mark's fade and the fill's anchors.
 */
using System.Numerics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Platform.Tests.UI;

public class WidgetValueTests
{
    [Fact]
    public void Toggle_flips_on_click_notifies_and_shows_its_mark_only_when_on()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Image("sound", canvas.Transform, Vector2.Zero, new Vector2(80, 80));
        var mark = UiFixture.Image("check", box.Transform, Vector2.Zero, new Vector2(60, 60));
        // Keeps the mark from taking the tap, which lands at the centre of the box where the mark
        // lies on top.
        mark.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        script.Tap(UiFixture.CenterOf(box));
        host.RunSeconds(0.5f);
        // A new toggle starts on, so one click turns it off; the half second leaves time for the
        // mark to fade out.
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, mark.FadeTint.A);

        toggle.SetIsOnWithoutNotify(true);
        host.RunSeconds(0.2f);
        Assert.Equal(1f, mark.FadeTint.A);
        toggle.IsOn = true;
        toggle.IsOn = false;
        // The first false is from the tap and the second from the last assignment. The silent set,
        // and assigning true while already true, add nothing.
        Assert.Equal([false, false], seen);
    }

    /// <summary>
    /// 3.6 rounds to 4, but 2.5 goes to 2, as rounding a midpoint to the even neighbour gives. 12
    /// and -1 are pulled to the nearest limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 3.3f, 3.3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(5f, 10f, false, -1f, 5f)]
    [InlineData(1f, 5f, true, 2.5f, 2f)]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float set, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var slider = UiFixture.Rect("s", canvas.Transform, Vector2.Zero, new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Slider_notifies_only_on_change_moves_its_fill_and_follows_a_drag()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var track = UiFixture.Image("track", canvas.Transform, Vector2.Zero, new Vector2(600, 60));
        var fill = UiFixture.Image("fill", track.Transform, Vector2.Zero, Vector2.Zero);
        // Without margins the fill is exactly as wide as its anchor span, which the slider moves.
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.MaxValue = 100f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 25f;
        slider.Value = 25f;
        slider.SetValueWithoutNotify(30f);
        Assert.Equal([25f], seen);
        // The silent set still moves the fill: 30 of 100 puts the right anchor at 0.3.
        Assert.Equal(new Vector2(0.3f, 1f), fill.RectTransform.AnchorMax);

        var r = track.RectTransform.ScreenRect;
        var y = r.Center.Y;
        // The track is 400 pixels wide. Pressing at a tenth of it jumps the value to 10, the next
        // notification after 25, and letting go at eight tenths leaves it at 80.
        script.Drag(new Vector2(r.X + r.Width * 0.1f, y), new Vector2(r.X + r.Width * 0.8f, y), 4);
        host.RunFrames(8);
        Assert.Equal(80f, slider.Value, 3);
        Assert.Equal(10f, seen[1], 3);
        Assert.Equal(0.8f, fill.RectTransform.ScreenRect.Width / r.Width, 3);
    }
}
