using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// Builds the home screen's row of tabs on the main menu and, per tab, its button and the page it opens. Each
/// screen reached from the home screen adds itself with one <see cref="AddTab"/> and builds into the page.
/// </summary>
public sealed class HomeScreenBuilder
{
    public static readonly Color PageColor = new(0.06f, 0.08f, 0.12f, 1f);
    public static readonly Color TabColor = new(0.1f, 0.13f, 0.19f, 0.92f);

    public static readonly Vector2 TabSize = new(170, 150);
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    private readonly UiKit _kit;
    private readonly Transform _pages;

    public HomeScreenBuilder(UiKit kit, RectTransform menu)
    {
        _kit = kit;
        var row = kit.Grid(menu.Transform, "HomeTabs", TabSize, new Vector2(30, 0), 8, TextAnchor.MiddleCenter);
        Place(row, new Vector2(0.5f, 0.1f), new Vector2(1600, 170));
        row.GameObject.AddComponent<HomeButtonTabs>();
        Tabs = row.GameObject.AddComponent<HomeTabs>();
        Row = row.Transform;
        // the pages come after the row, so an open page covers the whole menu
        _pages = kit.Group(menu, "Pages").Transform;
    }

    public HomeTabs Tabs { get; }

    public Transform Row { get; }

    /// <summary>
    /// A tab button in the row and its closed page: a backdrop and, laid out for the reference canvas, a close
    /// button and the title. A screen builds into the tab's content.
    /// </summary>
    public HomeTab AddTab(string title, string caption, Sprite icon)
    {
        var card = _kit.Cell(Row, title + "Tab", TabSize, 34, TabColor);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        card.GameObject.AddComponent<BounceButton>();
        var mark = _kit.Icon(card.Transform, "Icon", icon, AccentColor);
        Place(mark, new Vector2(0.5f, 0.6f), new Vector2(84, 84));
        mark.PreserveAspect = true;
        var label = _kit.Caption(card.Transform, "Caption", caption, 34, TextAnchor.MiddleCenter, Color.White);
        Place(label, new Vector2(0.5f, 0.18f), new Vector2(170, 44));

        var page = _kit.Panel(_pages, title + "Page", PageColor);
        // the page's own layout is made for the reference canvas and scaled whole into the window
        var content = _kit.Create("Content", page.Transform).AddComponent<RectTransform>();
        Place(content, new Vector2(0.5f, 0.5f), ReferenceSize);
        content.GameObject.AddComponent<UiFit>().size = ReferenceSize;
        var close = _kit.IconButton(content.Transform, "Close", UiIcons.Close(Color.White), new Color(0.75f, 0.22f, 0.22f), Color.White);
        close.GetComponent<Image>()!.Sprite = Rounded(new Vector2(108, 108), 30);
        Place(close, new Vector2(0.04f, 0.925f), new Vector2(108, 108));
        var heading = _kit.Label(content, "Title", caption, 76, TextAnchor.MiddleLeft, Color.White);
        heading.Material = TitleStyle();
        Place(heading, new Vector2(0.2f, 0.925f), new Vector2(440, 110));
        page.GameObject.SetActive(false);

        var tab = card.GameObject.AddComponent<HomeTab>();
        tab.title = title;
        tab.button = button;
        tab.page = page.GameObject;
        tab.content = content;
        tab.close = close;
        tab.row = Tabs;
        Tabs.tabs.Add(tab);
        button.OnClick.AddListener(() => Tabs.Open(tab));
        close.OnClick.AddListener(Tabs.Close);
        return tab;
    }
}
