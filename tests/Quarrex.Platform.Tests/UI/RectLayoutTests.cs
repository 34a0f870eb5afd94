/*
 * Checks where rect transforms end up on screen, with y pointing up and expected rectangles in
 * pixels. Canvases come from the fixture at 1280x720 against a 1920x1080 reference, so one canvas
 * unit is 2/3 of a pixel unless a test changes the screen size. The fixture sets the screen size
 * whenever it makes a canvas, so a test that needs another size must set it afterwards. Inactive
 * objects are also checked to take no grid slot and no place in the draw list.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Platform.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Compares within 0.01 pixel, because factors such as 2/3 have no exact float value.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// At 960x1080 the width ratio is 0.5 and the height ratio 1. Blending their base 2 logarithms,
    /// -1 and 0, at match 0.5 gives -0.5, and 2 to the power -0.5 is 0.7071; a plain average would
    /// give 0.75.
    /// </summary>
    [Theory]
    // screen, reference 1920x1080, match -> pixels per canvas unit
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(960, 1080, 0f, 0.5f)]
    [InlineData(960, 1080, 1f, 1f)]
    [InlineData(960, 1080, 0.5f, 0.70710678f)]
    public void Reference_scaling_blends_width_and_height_logarithmically(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas(match: match);
        UiScreen.SetHeadlessSize(w, h);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Near(new UiRect(0, 0, w, h), canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void Anchors_pivot_and_position_place_a_child_in_the_parent_rect()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // top-right corner, pivot at its own top-right, 20 units in from both edges
        var corner = UiFixture.Rect("corner", canvas.Transform, new Vector2(-20, -20), new Vector2(300, 150));
        // Moving the anchors leaves the position and size values as set, so -20, -20 now counts
        // from the parent's top right corner.
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        // screen is 1280x720 at 2/3 pixel per unit
        Near(new UiRect(1280 - (20 + 300) * 2f / 3f, 720 - (20 + 150) * 2f / 3f, 200, 100), corner.ScreenRect);

        // a child stretched over the right half of the corner panel with a 10-unit margin at the top
        var half = UiFixture.Rect("half", corner.Transform, Vector2.Zero, Vector2.Zero);
        half.AnchorMin = new Vector2(0.5f, 0f);
        half.AnchorMax = Vector2.One;
        // Pulls in only the top edge and leaves the other three on the anchors. The corner panel
        // is 300x150 units, so the result is 150 wide and 150 - 10 = 140 high.
        half.OffsetMax = new Vector2(0, -10);
        var c = corner.ScreenRect;
        Near(new UiRect(c.X + 100, c.Y, 100, 100 - 10 * 2f / 3f), half.ScreenRect);
        Assert.Equal(new Vector2(150, 140), half.Rect.Size);
    }

    [Fact]
    public void Stretch_fills_the_parent_minus_margins_and_scale_shrinks_about_the_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Rect("panel", canvas.Transform, Vector2.Zero, Vector2.Zero);
        panel.Stretch(left: 30, bottom: 60, right: 90, top: 0);
        // 30, 60 and 90 units become 20, 40 and 60 pixels, so the width loses 20 + 60 = 80.
        Near(new UiRect(20, 40, 1280 - 80, 720 - 40), panel.ScreenRect);

        var box = UiFixture.Rect("box", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Near(new UiRect(640 - 50, 360 - 50, 100, 100), box.ScreenRect);
        // children inherit the scale
        var inner = UiFixture.Rect("inner", box.Transform, new Vector2(150, 0), new Vector2(60, 60));
        // The box halves the canvas scale to 1/3 pixel per unit: 150 units become 50 pixels and 60
        // become 20.
        Near(new UiRect(640 + 50 - 10, 360 - 10, 20, 20), inner.ScreenRect);
    }

    [Fact]
    public void Grid_places_active_children_in_rows_of_the_column_count()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        UiScreen.SetHeadlessSize(1920, 1080);
        var panel = UiFixture.Rect("grid", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.PaddingLeft = 5;
        grid.PaddingTop = 7;
        // Made 1x1 so that the sizes checked below can only come from the grid.
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.Rect($"c{i}", panel.Transform, Vector2.Zero, Vector2.One)).ToArray();
        cells[1].GameObject.SetActive(false);
        host.RunFrame();

        Assert.Equal((3, 2), (grid.Columns, grid.Rows));
        var p = panel.ScreenRect;
        // active cells 0,2,3,4 fill slots 0..3; screen = canvas units here
        Near(new UiRect(p.X + 5, p.YMax - 7 - 50, 100, 50), cells[0].ScreenRect);
        Near(new UiRect(p.X + 5 + 110, p.YMax - 7 - 50, 100, 50), cells[2].ScreenRect);
        Near(new UiRect(p.X + 5 + 220, p.YMax - 7 - 50, 100, 50), cells[3].ScreenRect);
        // The fourth active cell wraps to the second row, whose bottom edge is 50 + 20 + 50 = 120
        // below the top padding.
        Near(new UiRect(p.X + 5, p.YMax - 7 - 120, 100, 50), cells[4].ScreenRect);
    }

    [Fact]
    public void Draw_order_follows_canvas_sort_order_then_hierarchy()
    {
        using var host = new HeadlessHost();
        var front = UiFixture.Canvas("front", sortOrder: 5);
        var back = UiFixture.Canvas("back", sortOrder: -1);
        var a = UiFixture.Image("a", front.Transform, Vector2.Zero, Vector2.One * 10);
        var b = UiFixture.Image("b", back.Transform, Vector2.Zero, Vector2.One * 10);
        var b2 = UiFixture.Image("b2", b.Transform, Vector2.Zero, Vector2.One * 10);
        var hidden = UiFixture.Image("hidden", back.Transform, Vector2.Zero, Vector2.One * 10);
        hidden.GameObject.SetActive(false);
        // The back canvas was made second yet is listed first, and a parent precedes its child, so
        // that later entries paint over earlier ones.
        Assert.Equal(new Graphic[] { b, b2, a }, UiSystem.Current.DrawList);
    }
}
