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
    public Text? details;

    public bool Shown => GameObject.ActiveSelf;

    internal static ErrorBanner Build(UiKit kit, Transform parent)
    {
        var plate = kit.Plate(parent, "ErrorBanner", new Color(0.55f, 0.08f, 0.08f, 0.95f));
        Place(plate, new Vector2(0.5f, 0.83f), new Vector2(1840, 330));
        var banner = plate.GameObject.AddComponent<ErrorBanner>();
        banner.title = kit.Label(plate.Transform, "Title", string.Empty, 40, TextAnchor.MiddleLeft, Color.White);
        Place(banner.title, new Vector2(0.45f, 0.86f), new Vector2(1560, 56));
        banner.title.Material = TitleStyle();
        banner.details = kit.Label(plate.Transform, "Details", string.Empty, 28, TextAnchor.UpperLeft, new Color(1f, 0.9f, 0.88f));
        Place(banner.details, new Vector2(0.5f, 0.38f), new Vector2(1760, 220));
        banner.details.Wrap = true;
        var dismiss = kit.Button(plate.Transform, "Dismiss", "DISMISS", new Color(0.3f, 0.1f, 0.1f), 30);
        Place(dismiss.GetComponent<RectTransform>()!, new Vector2(0.92f, 0.86f), new Vector2(220, 64));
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
