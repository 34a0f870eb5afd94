/*
 * Creates one root object with a canvas and the DesktopMenus behaviour, then hangs the pause
 * panel, the settings panel and the error banner under it. Each panel method binds its actions
 * both to button clicks and to a MenuList for the keys, then stores the list and the panel in the
 * DesktopMenus fields. The panels start inactive, and DesktopMenus switches them from then on.
 * Callers go through DesktopMenus.Create, which reuses a living instance; calling Build directly
 * would make a second set.
 */
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>Lays out the pause menu, the settings screen and the error banner with the game's UI kit.</summary>
internal static class DesktopMenusBuilder
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    private static readonly Color CardColor = new(0.07f, 0.09f, 0.13f, 0.96f);
    private static readonly Color RowColor = new(0.14f, 0.17f, 0.23f, 1f);
    private static readonly Color QuitColor = new(0.55f, 0.18f, 0.18f);

    public static DesktopMenus Build()
    {
        var kit = UiKit.ForRuntime();
        var root = new GameObject("DesktopMenus");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        // The sizes given to Place below are in this 1920 by 1080 space, so the 1780 by 1000
        // settings card nearly fills it.
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        // above the HUD and its result panels
        canvas.SortOrder = 100;
        // DesktopMenus has to outlive a level reload: RestartLevel sets a flag on it that is read
        // only after the new scene is up, to press its start button.
        GameObject.DontDestroyOnLoad(root);
        // Added before the panels, because their buttons bind to its methods and their lists are
        // stored in its fields.
        var menus = root.AddComponent<DesktopMenus>();

        BuildPause(kit, root.Transform, menus);
        BuildSettings(kit, root.Transform, menus);
        menus.banner = ErrorBanner.Build(kit, root.Transform);
        return menus;
    }

    private static void BuildPause(UiKit kit, Transform parent, DesktopMenus menus)
    {
        // the veil catches the pointer so no click reaches the level behind it
        var panel = kit.Panel(parent, "PauseMenu", Dim);
        var card = kit.Card(panel.Transform, "Card", CardColor);
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(760, 860));
        var title = kit.Label(card.Transform, "Title", "PAUSED", 96, TextAnchor.MiddleCenter, Color.White);
        Place(title, new Vector2(0.5f, 0.88f), new Vector2(700, 130));
        title.Material = TitleStyle();

        // Shares the card as parent with the buttons, because MenuList.Select copies a row's
        // anchors, pivot and position, which line up only under the same parent.
        var highlight = kit.Plate(card.Transform, "Highlight", AccentColor);
        highlight.RaycastTarget = false;
        // Entry order matters here: DesktopMenus.CloseSettings returns to index 1, which must stay
        // SETTINGS, and ShowPause opens at index 0.
        var list = new MenuList(highlight.RectTransform);
        (string Caption, Color Color, Action Act)[] items =
        [
            ("RESUME", StartColor, menus.Resume),
            ("SETTINGS", QuietColor, menus.OpenSettings),
            ("RESTART LEVEL", QuietColor, menus.RestartLevel),
            ("QUIT TO HOME SCREEN", QuietColor, menus.QuitToHome),
            ("QUIT GAME", QuitColor, menus.QuitGame),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            var (caption, color, act) = items[i];
            var button = kit.Button(card.Transform, caption.Replace(' ', '_'), caption, color, 44);
            var rt = button.GetComponent<RectTransform>()!;
            // Steps of 0.125 on the 860 high card put the buttons 107.5 apart, from 0.71 down to
            // 0.21. A sixth would land at 0.085, on top of the key hint.
            Place(rt, new Vector2(0.5f, 0.71f - i * 0.125f), new Vector2(580, 92));
            button.OnClick.AddListener(act);
            list.Add(rt, act, hover: button);
        }
        var hint = kit.Label(card.Transform, "Keys", "UP / DOWN choose    ENTER select    ESC resume", 28, TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.85f));
        Place(hint, new Vector2(0.5f, 0.06f), new Vector2(720, 50));
        menus.pauseList = list;
        menus.pausePanel = panel.GameObject;
        // PauseShown reads this active state, so a panel left on would count as an open menu
        // before anything paused the game.
        panel.GameObject.SetActive(false);
    }

    private static void BuildSettings(UiKit kit, Transform parent, DesktopMenus menus)
    {
        var panel = kit.Panel(parent, "Settings", Dim);
        var card = kit.Card(panel.Transform, "Card", CardColor);
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(1780, 1000));
        var title = kit.Label(card.Transform, "Title", "SETTINGS", 84, TextAnchor.MiddleCenter, Color.White);
        Place(title, new Vector2(0.5f, 0.925f), new Vector2(900, 110));
        title.Material = TitleStyle();

        var highlight = kit.Plate(card.Transform, "Highlight", AccentColor);
        highlight.RaycastTarget = false;
        var list = new MenuList(highlight.RectTransform);
        var rules = GameSettings.Rules;
        // Rounds up so the left column takes the odd row: 7 rules give 4 left and 3 right. With no
        // rules this is 0, but the loop that divides by it never runs.
        var perColumn = (rules.Count + 1) / 2;
        for (var i = 0; i < rules.Count; i++)
        {
            // Declared inside the loop so that each row's handlers capture their own rule.
            var rule = rules[i];
            var column = i / perColumn;
            var rowIndex = i % perColumn;
            // Rows are 98 apart and 80 high, which leaves room for the highlight's extra 20. Seven
            // rows fit in a column, the last at 0.212; an eighth at 0.114 would run into BACK.
            var anchor = new Vector2(column == 0 ? 0.27f : 0.73f, 0.80f - rowIndex * 0.098f);
            var row = kit.Plate(card.Transform, rule.Key, RowColor);
            Place(row, anchor, new Vector2(800, 80));
            var label = kit.Label(row.Transform, "Label", rule.Label, 32, TextAnchor.MiddleLeft, Color.White);
            Place(label, new Vector2(0.3f, 0.5f), new Vector2(420, 70));
            var less = kit.Button(row.Transform, "Less", "<", QuietColor, 40);
            Place(less.GetComponent<RectTransform>()!, new Vector2(0.63f, 0.5f), new Vector2(64, 64));
            var value = kit.Label(row.Transform, "Value", rule.Show(GameSettings.Current), 32, TextAnchor.MiddleCenter, AccentColor);
            Place(value, new Vector2(0.79f, 0.5f), new Vector2(190, 70));
            value.Material = Outline();
            var more = kit.Button(row.Transform, "More", ">", QuietColor, 40);
            Place(more.GetComponent<RectTransform>()!, new Vector2(0.95f, 0.5f), new Vector2(64, 64));
            less.OnClick.AddListener(() => menus.StepSetting(rule, -1));
            more.OnClick.AddListener(() => menus.StepSetting(rule, 1));
            // the row's plate takes the pointer too, so hovering anywhere on it moves the highlight
            var hover = row.GameObject.AddComponent<Button>();
            hover.TargetGraphic = row;
            // A click on the plate steps forward, just as Enter does on the highlighted row.
            hover.OnClick.AddListener(() => menus.StepSetting(rule, 1));
            list.Add(row.RectTransform, () => menus.StepSetting(rule, 1), d => menus.StepSetting(rule, d), hover);
            // StepSetting rewrites all these labels through RefreshSettings, not just the one that
            // was stepped.
            menus.settingValues.Add((rule, value));
        }
        var back = kit.Button(card.Transform, "Back", "BACK", StartColor, 44);
        var backRt = back.GetComponent<RectTransform>()!;
        Place(backRt, new Vector2(0.5f, 0.075f), new Vector2(420, 88));
        back.OnClick.AddListener(menus.CloseSettings);
        // Added last, so Down runs through the left column, then the right, then BACK, and Up from
        // the first row wraps to it. It has no step action, so left and right do nothing here.
        list.Add(backRt, menus.CloseSettings, hover: back);
        var hint = kit.Label(card.Transform, "Keys", "ARROWS choose and change    ESC back", 28, TextAnchor.MiddleLeft, new Color(0.75f, 0.78f, 0.85f));
        Place(hint, new Vector2(0.17f, 0.075f), new Vector2(560, 50));
        menus.settingsList = list;
        menus.settingsPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}
