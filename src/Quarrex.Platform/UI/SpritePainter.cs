using System.Numerics;
using Raylib_cs;
using Color = Quarrex.Platform.Core.Color;

namespace Quarrex.Platform.UI;

/// <summary>
/// Paints icons from simple shapes into sprites, so games draw their own icons without touching the GPU layer.
/// Coordinates are pixels from the sprite's top-left corner, y down. Sprites are cached by key; headless a sprite
/// keeps its size and nothing is painted.
/// </summary>
public sealed class SpritePainter
{
    private static readonly Dictionary<string, Sprite> s_cache = new();

    private SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The sprite painted under <paramref name="key"/>, made if it is not yet (or no longer) there; it is painted when first drawn.</summary>
    public static Sprite Paint(string key, int width, int height, Action<SpritePainter> paint)
    {
        if (s_cache.TryGetValue(key, out var s) && (s.HasTexture || s.PaintPending || !UiGraphics.HasWindow))
        {
            return s;
        }
        var painter = new SpritePainter(width, height);
        s = SpriteFactory.Draw(key, width, height, () => paint(painter));
        s_cache[key] = s;
        return s;
    }

    public void Rect(float x, float y, float w, float h, Color c) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), UiRenderer.ToRaylib(c));

    public void RoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        var roundness = Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(w, h)), 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, 12, UiRenderer.ToRaylib(c));
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, inside the rectangle.</summary>
    public void RoundedFrame(float x, float y, float w, float h, float radius, float thickness, Color c)
    {
        var half = thickness * 0.5f;
        var rect = new Rectangle(x + half, y + half, w - thickness, h - thickness);
        var roundness = Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, thickness, UiRenderer.ToRaylib(c));
    }

    /// <summary>A rectangle turned by <paramref name="degrees"/> about its centre.</summary>
    public void TurnedRect(float cx, float cy, float w, float h, float degrees, Color c) =>
        Raylib.DrawRectanglePro(new Rectangle(cx, cy, w, h), new Vector2(w * 0.5f, h * 0.5f), degrees, UiRenderer.ToRaylib(c));

    public void Circle(float cx, float cy, float r, Color c) => Raylib.DrawCircleV(new Vector2(cx, cy), r, UiRenderer.ToRaylib(c));

    public void Ring(float cx, float cy, float inner, float outer, Color c, float startDeg = 0f, float endDeg = 360f) =>
        Raylib.DrawRing(new Vector2(cx, cy), inner, outer, startDeg, endDeg, 64, UiRenderer.ToRaylib(c));

    /// <summary>A triangle; the corners may come in either order.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib fills counter-clockwise triangles only (on a y-down screen)
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }
        Raylib.DrawTriangle(a, b, c, UiRenderer.ToRaylib(color));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Raylib.DrawLineEx(a, b, thickness, UiRenderer.ToRaylib(c));

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, Color c)
    {
        var centre = new Vector2(cx, cy);
        var n = points * 2;
        for (var i = 0; i < n; i++)
        {
            var a0 = -MathF.PI / 2f + i * MathF.PI / points;
            var a1 = -MathF.PI / 2f + (i + 1) * MathF.PI / points;
            var r0 = i % 2 == 0 ? outer : inner;
            var r1 = i % 2 == 0 ? inner : outer;
            Triangle(centre, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1, c);
        }
    }
}
