/*
 * Brings the game to its result screen for the economy tests and holds the objects they inspect
 * there. WinAt prepares the saved progress, starts the level and forces the win; Click and
 * RunUntilFilled then drive the screen, and Loads counts scene loads from the captured log. The
 * caller owns the result and must dispose it.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Economy;

/// <summary>The shipped game's result screen after winning the first level.</summary>
internal sealed class ResultScreen : IDisposable
{
    public required GameFixture Game { get; init; }
    public required LogCapture Log { get; init; }
    public required WinPanel Win { get; init; }
    public required GunReward Reward { get; init; }

    /// <summary>Wins with the shown level number and the gun bar's saved fraction set beforehand.</summary>
    public static ResultScreen WinAt(int shownBefore, float saved, Action? setUp = null)
    {
        var game = new GameFixture();
        SavedProgress.SetInt("Leveltoshow", shownBefore);
        SavedProgress.SetFloat("CurrentPercentClaimed", saved);
        setUp?.Invoke();
        var gm = game.WaitForLevel();
        game.Host.RunFrames(20);
        game.TapStart();
        // Capture begins after the first level has loaded, so Loads counts only what follows the
        // win.
        var log = Debug.Capture();
        // With no enemies left the level counts as won.
        gm.numberofenemies = 0;
        game.Host.RunUntil(() => CanvasData.instance!.winpanel!.ActiveSelf, 120, "the result screen");
        var win = CanvasData.instance!.winpanel!.GetComponent<WinPanel>()!;
        return new ResultScreen { Game = game, Log = log, Win = win, Reward = win.GetComponentInChildren<GunReward>()! };
    }

    public void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, $"{button.Name} is not shown");
        // A real pointer tap, so it also depends on the button's place on screen, unlike invoking
        // OnClick.
        Game.Pointer.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        Game.Host.RunFrames(3);
    }

    /// <summary>
    /// Searches the whole log, so it can wait only for the first fill; after that it is satisfied
    /// at once.
    /// </summary>
    public void RunUntilFilled() => Game.Host.RunUntil(() => Log.Contains("Done"), 200, "the bar's fill ends");

    public int Loads() => Log.Entries.Count(e => e.Message.StartsWith("Loaded scene ", StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        Game.Dispose();
    }
}
