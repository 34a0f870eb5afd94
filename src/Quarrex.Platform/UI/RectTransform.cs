using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle by anchors, pivot, position and size
/// (canvas units, y up). It sits next to the object's Transform, whose local scale scales it about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Pivot position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size beyond the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Stretches to fill the parent with the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Rect in its own space (canvas units, origin at the pivot), like the usual engines' rect.</summary>
    public UiRect Rect
    {
        get
        {
            var size = LocalSize(ParentSize());
            return new UiRect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Rect on the screen in pixels (origin bottom-left, y up).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var f = ResolveFrame();
            return f.ToScreen(f.Size);
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Size of this rect given the parent's size, both in canvas units.</summary>
    internal Vector2 LocalSize(Vector2 parentSize) => parentSize * (AnchorMax - AnchorMin) + SizeDelta;

    private Vector2 ParentSize() => ParentFrame().Size;

    internal UiFrame ResolveFrame()
    {
        if (TryGetComponent<Canvas>(out var canvas) && canvas.IsRootCanvas)
        {
            return UiFrame.ForRootCanvas(canvas);
        }
        return UiFrame.Child(ParentFrame(), this);
    }

    private UiFrame ParentFrame()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.TryGetComponent<RectTransform>(out var parent))
            {
                return parent.ResolveFrame();
            }
        }
        return UiFrame.Screen();
    }
}
