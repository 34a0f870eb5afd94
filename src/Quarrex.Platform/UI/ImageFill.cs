using System.Numerics;

namespace Quarrex.Platform.UI;

/// <summary>The visible part of a filled image, in normalized rect coordinates (0,0 bottom-left, 1,1 top-right).</summary>
public static class ImageFill
{
    /// <summary>Most points a radial fan needs: centre, start, four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The visible sub-rect of a horizontal or vertical fill.</summary>
    public static UiRect Linear(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == FillOrigin.Right ? new UiRect(1f - amount, 0f, amount, 1f) : new UiRect(0f, 0f, amount, 1f),
            FillMethod.Vertical => origin == FillOrigin.Top ? new UiRect(0f, 1f - amount, 1f, amount) : new UiRect(0f, 0f, 1f, amount),
            _ => new UiRect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// A triangle fan (first point the centre) covering <paramref name="amount"/> of a full turn, starting at the
    /// origin's edge and sweeping clockwise (as seen on screen) or counter-clockwise. Returns the point count,
    /// 0 when nothing shows.
    /// </summary>
    public static int Radial360(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints)
        {
            throw new ArgumentException($"Needs room for {MaxRadialPoints} points.", nameof(points));
        }
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }
        // angles in degrees, counter-clockwise from +x (y up)
        var start = (origin & 3) switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 90f,
            FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        var sweep = 360f * amount * (clockwise ? -1f : 1f);
        var n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = Boundary(start);
        // the corners at 45 + 90k degrees that the sweep passes
        var first = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (first == start)
        {
            first += clockwise ? -90f : 90f;
        }
        for (var a = first; clockwise ? a > start + sweep : a < start + sweep; a += clockwise ? -90f : 90f)
        {
            points[n++] = Boundary(a);
        }
        points[n++] = Boundary(start + sweep);
        return n;
    }

    /// <summary>Area of a fan returned by <see cref="Radial360"/> (shoelace), for checks.</summary>
    public static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    private static Vector2 Boundary(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * (0.5f / m);
    }
}
