/*
 * Builds a demo world and lays a small interface over it. Build creates the boxes first, then a
 * canvas, a panel on that canvas, and a title, dial and button inside the panel. Widget makes each
 * of these objects with a parent, an anchor point and a size, and the caller adds the component
 * that draws it.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex;

/// <summary>
/// The engine showcase (--showcase): lit boxes under a sky with fog and sparks, with a small UI panel over it —
/// a label, a radial fill and a button — so the drawing layers can be checked at a glance.
/// </summary>
internal static class ShowcaseScene
{
    public static void Build(int boxes)
    {
        Showcase.Build(new ShowcaseOptions { BoxCount = boxes });
        var canvasObj = new GameObject("Showcase UI");
        var canvas = canvasObj.AddComponent<Canvas>();
        // Widget sizes below are chosen against this 1920 by 1080 layout.
        canvas.ReferenceResolution = new Vector2(1920, 1080);

        var panel = Widget(canvasObj.Transform, "Panel", new Vector2(0.16f, 0.78f), new Vector2(520, 360));
        var back = panel.AddComponent<Image>();
        // The sprites are plain white, so the Color set on the image decides the visible tint.
        back.Sprite = SpriteFactory.RoundedPanel(512, 360, 40, Color.White);
        back.Color = new Color(0.08f, 0.1f, 0.16f, 0.8f);

        var title = Widget(panel.Transform, "Title", new Vector2(0.5f, 0.84f), new Vector2(480, 70)).AddComponent<Text>();
        title.Value = "Quarrex engine";
        title.FontSize = 48;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Material = new TextMaterial { Name = "Outline", OutlineColor = Color.Black, OutlineWidth = 2f, Bold = true };

        var dial = Widget(panel.Transform, "Dial", new Vector2(0.25f, 0.42f), new Vector2(150, 150)).AddComponent<Image>();
        dial.Sprite = SpriteFactory.Circle(128, Color.White);
        dial.Color = new Color(1f, 0.6f, 0.15f);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        // Shows 0.7 of the full circle, which is 252 degrees, so a fill that is ignored is easy to
        // spot.
        dial.FillAmount = 0.7f;

        var buttonObj = Widget(panel.Transform, "Button", new Vector2(0.68f, 0.42f), new Vector2(220, 90));
        var buttonImage = buttonObj.AddComponent<Image>();
        buttonImage.Sprite = SpriteFactory.RoundedPanel(256, 96, 30, Color.White);
        buttonImage.Color = new Color(0.2f, 0.7f, 0.35f);
        var button = buttonObj.AddComponent<Button>();
        // Ties the button to its own background image; the label is a separate child.
        button.TargetGraphic = buttonImage;
        button.OnClick.AddListener(() => Debug.Log("Showcase button clicked"));
        // As large as the button and anchored at its middle, so the centred text lands in the
        // button's centre.
        var label = Widget(buttonObj.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(220, 90)).AddComponent<Text>();
        label.Value = "PLAY";
        label.FontSize = 40;
        label.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Anchors are fractions of the parent, so (0.5, 0.5) is its middle. Nesting therefore matters:
    /// the dial and button are placed within the panel, not the screen.
    /// </summary>
    private static GameObject Widget(Transform parent, string name, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors share one point, so the widget does not stretch with its parent and
        // SizeDelta alone sets its size.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        return go;
    }
}
