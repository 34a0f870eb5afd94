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
    /// <summary>Controls that open a sponsor break (rewarded offers).</summary>
    public static readonly Color OfferColor = new(0.95f, 0.6f, 0.1f);
    public static readonly Color InsetColor = new(0f, 0f, 0f, 0.28f);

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

    /// <summary>
    /// A rounded rectangle whose corners are drawn for its reference size (a stretched plate would squash them);
    /// the sprite is drawn at three quarters of that size and shared by boxes of the same shape.
    /// </summary>
    public static Sprite Rounded(Vector2 size, float radius) =>
        SpriteFactory.RoundedPanel(Math.Max(4, (int)(size.X * 0.75f)), Math.Max(4, (int)(size.Y * 0.75f)), radius * 0.75f, Color.White);

    /// <summary>A rounded box of a reference size, centred on an anchor point of its parent.</summary>
    public Image Box(Transform parent, string name, Vector2 anchor, Vector2 size, float radius, Color color)
    {
        var img = Image(parent, name, Rounded(size, radius), color);
        Place(img, anchor, size);
        return img;
    }

    /// <summary>A rounded box meant for a layout cell of the given size (the layout places it).</summary>
    public Image Cell(Transform parent, string name, Vector2 size, float radius, Color color) =>
        Image(parent, name, Rounded(size, radius), color);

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

    /// <summary>A label with the kit's outline, readable over any background.</summary>
    public Text Caption(Transform parent, string name, string value, int size, TextAnchor anchor, Color color)
    {
        var text = Label(parent, name, value, size, anchor, color);
        text.Material = Outline();
        return text;
    }

    /// <summary>A horizontal bar on a rounded inset: the returned image is the fill, from 0 (empty) to 1.</summary>
    public Image FillBar(Transform parent, string name, Vector2 anchor, Vector2 size, Color fill)
    {
        var back = Image(parent, name, SpriteFactory.RoundedPanel(256, 36, 16, Color.White), InsetColor);
        Place(back, anchor, size);
        back.RaycastTarget = false;
        var bar = Filled(Icon(back.Transform, "Fill", SpriteFactory.RoundedPanel(256, 28, 12, Color.White), fill));
        bar.RectTransform.Stretch(4, 4, 4, 4);
        return bar;
    }

    /// <summary>Turns an image into a left-to-right fill, starting empty.</summary>
    public static Image Filled(Image image)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = Platform.UI.FillOrigin.Left;
        image.FillAmount = 0f;
        return image;
    }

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

    /// <summary>A button centred on an anchor point of its parent with a reference size.</summary>
    public Button Button(Transform parent, string name, string caption, Color color, int size, Vector2 anchor, Vector2 box)
    {
        var button = Button(parent, name, caption, color, size);
        Place(button, anchor, box);
        return button;
    }

    /// <summary>A group of a reference size centred on an anchor point of its parent.</summary>
    public RectTransform Group(Transform parent, string name, Vector2 anchor, Vector2 size)
    {
        var rt = Create(name, parent).AddComponent<RectTransform>();
        Place(rt, anchor, size);
        return rt;
    }

    /// <summary>A rounded button showing an icon instead of a caption.</summary>
    public Button IconButton(Transform parent, string name, Sprite icon, Color color, Color iconColor)
    {
        var img = Plate(parent, name, color);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var mark = Icon(img.Transform, "Icon", icon, iconColor);
        mark.RectTransform.Stretch(18, 18, 18, 18);
        mark.PreserveAspect = true;
        return button;
    }

    /// <summary>
    /// A horizontal bar on a dark rounded track; the returned image is the fill, whose fill amount is the value.
    /// </summary>
    public Image Bar(Transform parent, string name, Color color)
    {
        var track = Image(parent, name, SpriteFactory.RoundedPanel(256, 32, 14, Color.White), new Color(0f, 0f, 0f, 0.45f));
        track.RaycastTarget = false;
        var fill = Image(track.Transform, "Fill", SpriteFactory.RoundedPanel(256, 32, 14, Color.White), color);
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>An empty rectangle that lays its children out in a grid of equal cells.</summary>
    public GridLayoutGroup Grid(Transform parent, string name, Vector2 cell, Vector2 spacing, int columns, TextAnchor alignment)
    {
        var rt = Create(name, parent).AddComponent<RectTransform>();
        var grid = rt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = alignment;
        return grid;
    }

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
