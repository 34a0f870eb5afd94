using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// A red strip across the top of the screen listing content errors (file and JSON path) after a reload that
/// failed; the scene from before the reload keeps running under it. A later good reload or DISMISS clears it.
/// </summary>
public class ErrorBanner : Behaviour
{
    private const int MaxLines = 6;

    public Text? title;
    public Text? hint;
    public Text? details;

    public bool Shown => GameObject.ActiveSelf;

    internal static ErrorBanner Build(UiKit kit, Transform parent)
    {
        // a flat strip along the top edge, over the HUD's top row
        var plate = kit.Image(parent, "ErrorBanner", null, new Color(0.5f, 0.07f, 0.07f, 0.95f));
        Place(plate, new Vector2(0.5f, 1f), new Vector2(1920, 300));
        plate.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var banner = plate.GameObject.AddComponent<ErrorBanner>();
        banner.title = kit.Label(plate.Transform, "Title", string.Empty, 40, TextAnchor.MiddleLeft, Color.White);
        Place(banner.title, new Vector2(0.42f, 0.86f), new Vector2(1540, 56));
        banner.title.Material = TitleStyle();
        banner.hint = kit.Label(plate.Transform, "Hint", "The previous scene keeps running. Fix the file and press F5 again.", 28, TextAnchor.MiddleLeft, Color.White);
        Place(banner.hint, new Vector2(0.42f, 0.7f), new Vector2(1540, 40));
        banner.details = kit.Label(plate.Transform, "Details", string.Empty, 26, TextAnchor.UpperLeft, new Color(1f, 0.88f, 0.85f));
        Place(banner.details, new Vector2(0.5f, 0.3f), new Vector2(1840, 170));
        banner.details.Wrap = true;
        var dismiss = kit.Button(plate.Transform, "Dismiss", "DISMISS", new Color(0.3f, 0.08f, 0.08f), 30);
        Place(dismiss.GetComponent<RectTransform>()!, new Vector2(0.92f, 0.83f), new Vector2(220, 64));
        dismiss.OnClick.AddListener(banner.Hide);
        plate.GameObject.SetActive(false);
        return banner;
    }

    public void Show(string headline, IReadOnlyList<ContentError> errors)
    {
        if (title is not null)
        {
            title.Value = headline;
        }
        if (details is not null)
        {
            var lines = errors.Take(MaxLines).Select(e => e.ToString()).ToList();
            if (errors.Count > MaxLines)
            {
                lines.Add($"... and {errors.Count - MaxLines} more (see the log).");
            }
            details.Value = string.Join("\n", lines);
        }
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
