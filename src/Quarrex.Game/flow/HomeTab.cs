using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>One tab of the home screen: its button in the row and the page it opens over the main menu.</summary>
public class HomeTab : Behaviour
{
    public string title = string.Empty;
    public Button? button;
    public GameObject? page;

    /// <summary>Where the page's screen is laid out, at the reference size, scaled to fit the window.</summary>
    public RectTransform? content;
    public Button? close;
    public HomeTabs? row;

    /// <summary>Raised after the page has opened.</summary>
    public UiEvent Opened { get; } = new();

    /// <summary>Raised after the page has closed (the shop applies the chosen gun here).</summary>
    public UiEvent Closed { get; } = new();

    public bool IsOpen => page.IsAlive() && page!.ActiveSelf;
}
