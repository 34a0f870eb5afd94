/*
 * Builds the small UI trees and scripted input that the UI tests share. A canvas comes first, as
 * the other builders hang new objects under a parent transform; Button builds on Image, which
 * builds on Rect. Script and Canvas also change static state, the input source and the screen
 * size, which lasts until something sets it again.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.UI;

namespace Quarrex.Platform.Tests.UI;

/// <summary>Builds small UI trees: a 1280x720 headless screen and a 1920x1080 reference canvas (scale 2/3).</summary>
internal static class UiFixture
{
    public static ScriptedInputSource Script()
    {
        var s = new ScriptedInputSource();
        // Written in full because a bare Input in this namespace means the Quarrex.Platform.Input
        // namespace, not the class.
        Quarrex.Platform.Input.Input.Source = s;
        return s;
    }

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, float match = 0.5f)
    {
        // Overrides a size set earlier. Both ratios are 2/3 here, so the match value makes no
        // difference until the screen is resized.
        UiScreen.SetHeadlessSize(1280, 720);
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1920, 1080);
        c.MatchWidthOrHeight = match;
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent, position, size);
        return rt.GameObject.AddComponent<Image>();
    }

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var image = Image(name, parent, position, size);
        var b = image.GameObject.AddComponent<Button>();
        if (onClick is not null)
        {
            b.OnClick.AddListener(onClick);
        }
        return b;
    }

    /// <summary>
    /// In screen pixels, as the pointer script expects, and worked out at the time of the call. The
    /// component's object must have a RectTransform.
    /// </summary>
    public static Vector2 CenterOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;
}
