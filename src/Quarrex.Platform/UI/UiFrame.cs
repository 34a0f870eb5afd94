using System.Numerics;

namespace Quarrex.Platform.UI;

/// <summary>
/// A resolved rect: its size in canvas units and the map from its local space (origin at its lower-left
/// corner) to screen pixels, screen = Offset + Scale * local.
/// </summary>
internal readonly record struct UiFrame(Vector2 Offset, Vector2 Scale, Vector2 Size)
{
    public static UiFrame Screen() => new(Vector2.Zero, Vector2.One, UiScreen.Size);

    public static UiFrame ForRootCanvas(Canvas canvas)
    {
        var sf = canvas.ScaleFactor;
        return new UiFrame(Vector2.Zero, new Vector2(sf, sf), UiScreen.Size / sf);
    }

    public static UiFrame Child(in UiFrame parent, RectTransform rt)
    {
        var size = rt.LocalSize(parent.Size);
        var anchorMin = parent.Size * rt.AnchorMin;
        var anchorMax = parent.Size * rt.AnchorMax;
        // the pivot in the parent's local space
        // the transform's own local position adds to the anchored one, so animation clips can move widgets
        var lp = rt.Transform.LocalPosition;
        var pivotPos = anchorMin + (anchorMax - anchorMin) * rt.Pivot + rt.AnchoredPosition + new Vector2(lp.X, lp.Y);
        var ls = rt.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        var local = pivotPos - s * (size * rt.Pivot);
        return new UiFrame(parent.Offset + parent.Scale * local, parent.Scale * s, size);
    }

    /// <summary>Screen rect of a local rect given by its origin-at-corner size.</summary>
    public UiRect ToScreen(Vector2 size)
    {
        var a = Offset;
        var b = Offset + Scale * size;
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
