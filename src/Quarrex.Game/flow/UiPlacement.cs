/*
 * Pins both anchors to the parent's minimum corner, so the anchored position becomes a plain
 * offset.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>Places HUD elements at screen points (a hit's position, the pointer).</summary>
public static class UiPlacement
{
    public static void SetScreenPosition(this RectTransform rect, Vector2 screen)
    {
        var parent = rect.Transform.Parent?.GetComponent<RectTransform>();
        var origin = parent?.ScreenRect.Min ?? Vector2.Zero;
        var scale = rect.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        // With origin (100, 0) and scale 2, screen (300, 50) becomes (100, 25).
        rect.AnchoredPosition = (screen - origin) / (scale > 0f ? scale : 1f);
    }
}
