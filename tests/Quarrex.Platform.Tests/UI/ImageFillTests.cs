/*
 * Checks the geometry behind partly filled images, in a unit square whose y axis points up. Linear
 * fills return a rectangle, while radial fills write a triangle fan into a buffer the caller
 * supplies and return how many points they used. The last test moves from that pure geometry to an
 * image on a canvas, covering clamping, aspect fitting and sprite slices.
 */
using System.Numerics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Platform.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// The Top row shows the upward y axis: 0.6 of the height hangs from the top, so the rectangle
    /// starts at 1 - 0.6 = 0.4. An amount of 1.5 gives the full square, as amounts over 1 are
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.6f, 0f, 0.4f, 1f, 0.6f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, 0f, 0f, 1f, 1f)]
    public void Linear_fill_keeps_the_part_next_to_the_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var r = ImageFill.Linear(method, origin, amount);
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(w, r.Width, 4);
        Assert.Equal(h, r.Height, 4);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void Radial_fill_covers_its_share_of_the_square(float amount)
    {
        Span<Vector2> fan = stackalloc Vector2[ImageFill.MaxRadialPoints];
        foreach (var origin in new[] { FillOrigin.RadialBottom, FillOrigin.RadialRight, FillOrigin.RadialTop, FillOrigin.RadialLeft })
        {
            foreach (var clockwise in new[] { true, false })
            {
                // The buffer is reused for each combination, so only the first n points belong to
                // this fan. At 0.125 the sweep ends at a corner, and the one triangle has area 0.5
                // * 0.5 * 0.5 = 0.125.
                var n = ImageFill.Radial360(amount, origin, clockwise, fan);
                // eighths of a turn from an edge midpoint cut the square into equal areas
                Assert.Equal(amount, ImageFill.FanArea(fan[..n]), 4);
            }
        }
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_sweeps_clockwise_on_screen()
    {
        Span<Vector2> fan = stackalloc Vector2[ImageFill.MaxRadialPoints];
        Assert.Equal(0, ImageFill.Radial360(0f, FillOrigin.RadialTop, true, fan));
        var n = ImageFill.Radial360(0.25f, FillOrigin.RadialTop, true, fan);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.Equal(0.5f, fan[1].X, 4);
        Assert.Equal(1f, fan[1].Y, 4);
        // a quarter clockwise from the top ends at the right edge, passing the top-right corner
        Assert.Equal(new Vector2(1f, 1f), fan[2]);
        Assert.Equal(1f, fan[n - 1].X, 4);
        Assert.Equal(0.5f, fan[n - 1].Y, 4);
    }

    [Fact]
    public void Fill_amount_is_clamped_and_preserve_aspect_fits_the_sprite()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("bar", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        image.FillAmount = 2f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);

        image.Sprite = new Sprite("wide", 200, 100);
        Assert.False(image.Sprite.HasTexture);
        image.PreserveAspect = true;
        // 200x100 must shrink by 0.5 to fit a width of 100, giving 100x50, and the spare height of
        // 50 is split into 25 below and 25 above.
        var fitted = image.ContentRect(new UiRect(0, 0, 100, 100));
        Assert.Equal(new UiRect(0, 25, 100, 50), fitted);

        var icon = image.Sprite.Slice("left", 0, 0, 100, 100);
        image.Sprite = icon;
        image.SetNativeSize();
        Assert.Equal(new Vector2(100, 100), image.RectTransform.SizeDelta);
        // The slice would end at 50 + 60 = 110, beyond the icon's width of 100.
        Assert.Throws<ArgumentOutOfRangeException>(() => icon.Slice("too big", 50, 0, 60, 10));
    }
}
