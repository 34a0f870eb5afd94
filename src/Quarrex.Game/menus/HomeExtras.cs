/*
 * Adds a card listing the Controls table and a settings button to the given home screen, and puts
 * the key shortcuts on the HUD object. The table is display text only, so changing a key means
 * changing the code that reads it as well.
 */
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>The home screen's desktop additions: the controls card, a SETTINGS button, and the keyboard shortcuts.</summary>
public static class HomeExtras
{
    public static readonly (string Keys, string Action)[] Controls =
    [
        ("HOLD LEFT OR RIGHT MOUSE", "aim"),
        ("DRAG", "turn"),
        ("RELEASE", "fire"),
        ("R", "reload"),
        ("SPACE / ENTER", "start, continue"),
        ("ESC", "pause and settings"),
        ("F11 / F12", "fullscreen, screenshot"),
    ];

    public static void Build(UiKit kit, GameObject hud, RectTransform home)
    {
        var card = kit.Card(home.Transform, "ControlsCard", PanelColor);
        Place(card, new Vector2(0.155f, 0.5f), new Vector2(580, 460));
        card.RaycastTarget = false;
        var title = kit.Label(card.Transform, "Title", "CONTROLS", 40, TextAnchor.MiddleCenter, AccentColor);
        Place(title, new Vector2(0.5f, 0.9f), new Vector2(520, 60));
        title.Material = TitleStyle();
        for (var i = 0; i < Controls.Length; i++)
        {
            var (keys, action) = Controls[i];
            // Seven rows run from 0.765 down to 0.117, about 50 apart on the 460 high card; an
            // eighth would sit on its bottom edge.
            var y = 0.765f - i * 0.108f;
            var k = kit.Label(card.Transform, "Keys" + i, keys, 22, TextAnchor.MiddleLeft, Color.White);
            Place(k, new Vector2(0.3f, y), new Vector2(300, 40));
            k.Material = Outline();
            var a = kit.Label(card.Transform, "Action" + i, action, 22, TextAnchor.MiddleLeft, new Color(0.8f, 0.84f, 0.9f));
            Place(a, new Vector2(0.8f, y), new Vector2(210, 40));
        }

        var settings = kit.Button(home.Transform, "Settings", "SETTINGS", QuietColor, 36);
        Place(settings.GetComponent<RectTransform>()!, new Vector2(0.1f, 0.92f), new Vector2(280, 90));
        // The instance is looked up at click time, and without one the click does nothing.
        settings.OnClick.AddListener(() => DesktopMenus.instance?.OpenSettings());

        // Goes on the HUD, not the home screen, because it also presses the buttons of the win and
        // fail panels.
        hud.AddComponent<KeyShortcuts>();
    }
}
