/*
 * Checks label layout, and when widgets start and stop counting for drawing and hit tests. Apart
 * from one frame run while the popup is held, results are read right after a setting changes, so
 * they must follow it at once.
 */
using System.Numerics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Platform.Tests.UI;

public class TextAndLifecycleTests
{
    [Fact]
    public void Labels_wrap_between_words_and_best_fit_shrinks_to_the_box()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Rect("label", canvas.Transform, Vector2.Zero, new Vector2(300, 100)).GameObject.AddComponent<Text>();
        label.FontSize = 40;
        label.Value = "Collect every coin\nthen win";
        // The newline alone gives two lines, so a third shows that the first part was wrapped to
        // the width of 300.
        Assert.True(label.LayoutLines().Count >= 3);
        Assert.All(label.LayoutLines(), l => Assert.False(l.StartsWith(' ')));

        Assert.Equal(40f, label.ResolvedFontSize);
        label.BestFit = true;
        label.MaxSize = 40;
        label.MinSize = 8;
        var fitted = label.ResolvedFontSize;
        // Both limits, 8 and 40, lie outside this range, so a size was really fitted to the box.
        Assert.InRange(fitted, 9f, 39f);
        label.Value = "Hi";
        Assert.Equal(40f, label.ResolvedFontSize);
    }

    [Fact]
    public void Held_widgets_stay_out_of_drawing_and_hit_tests_until_activated()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var held = host.Engine.CreateHeld("popup", canvas.Transform);
        var image = held.AddComponent<Image>();
        host.RunFrame();
        Assert.Empty(UiSystem.Current.DrawList);
        Assert.False(UiPointer.IsOverWidget(new Vector2(640, 360)));

        host.Engine.Activate(held);
        // Centred on the canvas, the image now covers the screen centre at 640, 360.
        image.RectTransform.SizeDelta = new Vector2(200, 200);
        Assert.Equal([image], UiSystem.Current.DrawList);
        Assert.True(UiPointer.IsOverWidget(new Vector2(640, 360)));

        canvas.Enabled = false;
        Assert.False(UiPointer.IsOverWidget(new Vector2(640, 360)));
    }
}
