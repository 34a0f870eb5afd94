using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The small widget kit every screen is built from: panels, cards, labels, buttons, icons and placement on the
/// 1920x1080 reference canvas, in the game's one look (rounded dark panels, a gold accent, outlined text).
/// Builders made while a scene loads create their objects through the load context; screens made in play use
/// <see cref="ForRuntime"/>.
/// </summary>
public sealed class UiKit
{
    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.1f, 0.72f);
    public static readonly Color AccentColor = new(1f, 0.78f, 0.2f);
    public static readonly Color StartColor = new(0.2f, 0.7f, 0.35f);
    public static readonly Color QuietColor = new(0.25f, 0.3f, 0.38f);

    private readonly Func<string, Transform, GameObject> _create;

    private UiKit(Func<string, Transform, GameObject> create)
    {
        _create = create;
    }

    public static UiKit ForLoad(LoadContext context) => new(context.CreateObject);

    public static UiKit ForRuntime() => new(static (name, parent) =>
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    });

    public GameObject Create(string name, Transform parent) => _create(name, parent);

    /// <summary>An empty rectangle that fills its parent.</summary>
    public RectTransform Group(Transform parent, string name)
    {
        var rt = Create(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public RectTransform Group(RectTransform parent, string name) => Group(parent.Transform, name);

    /// <summary>A rectangle that fills its parent, tinted when the colour is not clear.</summary>
    public RectTransform Panel(Transform parent, string name, Color color)
    {
        var rt = Group(parent, name);
        if (color.A > 0f)
        {
            rt.GameObject.AddComponent<Image>().Color = color;
        }
        return rt;
    }

    public RectTransform Panel(RectTransform parent, string name, Color color) => Panel(parent.Transform, name, color);

    public Image Image(Transform parent, string name, Sprite? sprite, Color color)
    {
        var go = Create(name, parent);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    public Image Image(RectTransform parent, string name, Sprite? sprite, Color color) => Image(parent.Transform, name, sprite, color);

    /// <summary>A rounded card of the given reference size.</summary>
    public Image Card(Transform parent, string name, Color color) =>
        Image(parent, name, SpriteFactory.RoundedPanel(512, 384, 48, Color.White), color);

    /// <summary>A small rounded plate (labels, counters, badges).</summary>
    public Image Plate(Transform parent, string name, Color color) =>
        Image(parent, name, SpriteFactory.RoundedPanel(256, 96, 24, Color.White), color);

    /// <summary>An icon that does not catch the pointer.</summary>
    public Image Icon(Transform parent, string name, Sprite? sprite, Color color)
    {
        var img = Image(parent, name, sprite, color);
        img.RaycastTarget = false;
        return img;
    }

    public Text Label(Transform parent, string name, string value, int size, TextAnchor anchor, Color color)
    {
        var go = Create(name, parent);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = anchor;
        text.Color = color;
        text.Wrap = false;
        return text;
    }

    public Text Label(RectTransform parent, string name, string value, int size, TextAnchor anchor, Color color) =>
        Label(parent.Transform, name, value, size, anchor, color);

    /// <summary>A rounded button with an outlined caption.</summary>
    public Button Button(Transform parent, string name, string caption, Color color, int size)
    {
        var img = Image(parent, name, SpriteFactory.RoundedPanel(512, 128, 48, Color.White), color);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var label = Label(img.Transform, "Label", caption, size, TextAnchor.MiddleCenter, Color.White);
        Stretch(label);
        label.Material = Outline();
        return button;
    }

    public Button Button(RectTransform parent, string name, string caption, Color color, int size) =>
        Button(parent.Transform, name, caption, color, size);

    public static TextMaterial Outline() => new() { Name = "Outline", OutlineColor = new Color(0, 0, 0, 0.85f), OutlineWidth = 2f };

    public static TextMaterial TitleStyle() => new() { Name = "Title", OutlineColor = new Color(0, 0, 0, 0.8f), OutlineWidth = 3f, Bold = true };

    /// <summary>Centres the rectangle on an anchor point (0..1 of the parent) with a reference size.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
    }

    public static void Place(Graphic g, Vector2 anchor, Vector2 size) => Place(g.RectTransform, anchor, size);

    public static void Place(Component c, Vector2 anchor, Vector2 size) => Place(c.GetComponent<RectTransform>()!, anchor, size);

    public static void Stretch(Graphic g) => g.RectTransform.Stretch();

    public static void Stretch(RectTransform rt) => rt.Stretch();
}
