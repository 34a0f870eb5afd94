/*
 * Plays one win on a store in a temporary folder, ends the run at a chosen moment, and starts the
 * game again on the same folder to see what was paid. The runs share only that folder, so each
 * must be disposed before the next opens it. A separate test checks nested grouped writes on the
 * store alone, without the game.
 */
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex.Reliability.Tests.Progress;

/// <summary>A win's coins are as durable as the level it advanced, wherever the run ends after it.</summary>
public sealed class PayoutTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public enum StopAt
    {
        WinPanelShown,
        PlainBurstRunning,
        TripledBurstRunning,
        NextLevelLoaded,
    }

    [Theory]
    [InlineData(StopAt.WinPanelShown, 1)]
    [InlineData(StopAt.PlainBurstRunning, 1)]
    [InlineData(StopAt.TripledBurstRunning, 3)]
    [InlineData(StopAt.NextLevelLoaded, 1)]
    public void A_run_ended_after_a_win_loses_none_of_its_coins_and_pays_them_once(StopAt stop, int factor)
    {
        // The win moves the shown level from 7 to 8, and the reward is worked out from the level
        // reached.
        var reward = CoinsManager.CoinsToReward(8);
        using (var game = new Game(KeyValueStore.Open(_dir.Path)))
        {
            // Must follow the constructor, which points SavedProgress at this run's store.
            SavedProgress.SetInt("Leveltoshow", 7);
            SavedProgress.SetInt("Coins", 250);
            var gm = game.WaitForLevel();
            game.Host.RunFrames(20);
            game.TapStart();
            GameServices.Ads = new InstantRewardedAds(grant: true);
            gm.numberofenemies = 0;
            game.Host.RunUntil(() => CanvasData.instance!.winpanel!.ActiveSelf, 120, "win panel");
            var win = CanvasData.instance!.winpanel!.GetComponent<WinPanel>()!;
            // The level has already advanced here while the coins still stand at 250, which is the
            // gap a stopped run could fall into.
            Assert.Equal(8, SavedProgress.GetInt("Leveltoshow"));
            var cont = win.GetComponentInChildren<GunReward>()!.next!;
            // WinPanelShown needs no case: the run ends with the panel up and nothing clicked.
            switch (stop)
            {
                case StopAt.PlainBurstRunning:
                    game.Host.RunUntil(() => cont.GameObject.ActiveInHierarchy, 120, "the continue after the gun bar's fill");
                    game.Click(cont);
                    game.Host.RunSeconds(0.4f);
                    break;
                case StopAt.TripledBurstRunning:
                    game.Click(win.coinsMultiplier);
                    game.Host.RunSeconds(0.4f);
                    break;
                case StopAt.NextLevelLoaded:
                    game.Host.RunUntil(() => cont.GameObject.ActiveInHierarchy, 120, "the continue after the gun bar's fill");
                    game.Click(cont);
                    game.Host.RunUntil(() => game.Host.Engine.ActiveScene.BuildIndex == 2, 180, "next level loaded");
                    break;
            }
            if (stop != StopAt.NextLevelLoaded)
            {
                // Shows that the stop came before the payout. The loaded next level is left out,
                // as its coins are already paid.
                Assert.Equal(250, SavedProgress.GetInt("Coins", 100));
            }
        }

        // Capturing starts after the first run is closed, so only payments made by the relaunch
        // are counted.
        using var log = Debug.Capture();
        using (var next = new Game(KeyValueStore.Open(_dir.Path)))
        {
            next.WaitForLevel();
            // A tripled burst must end at 250 plus three rewards, even though it was cut off
            // before paying.
            Assert.Equal(250 + reward * factor, SavedProgress.GetInt("Coins", 100));
            Assert.Equal(0, SavedProgress.GetInt(CoinsManager.PendingKey));
            Assert.Equal(8, SavedProgress.GetInt("Leveltoshow"));
            // One "Paid " message is expected when the relaunch settles a pending amount, and none
            // when the first run had already settled it.
            Assert.Equal(stop == StopAt.NextLevelLoaded ? 0 : 1, log.Entries.Count(e => e.Message.StartsWith("Paid ", StringComparison.Ordinal)));
        }
        // a third start pays nothing more
        using (var third = new Game(KeyValueStore.Open(_dir.Path)))
        {
            third.WaitForLevel();
            Assert.Equal(250 + reward * factor, SavedProgress.GetInt("Coins", 100));
        }
    }

    [Fact]
    public void Values_written_together_reach_the_file_together_and_a_later_relaunch_reads_them()
    {
        using (var store = KeyValueStore.Open(_dir.Path))
        {
            store.WriteTogether(() =>
            {
                store.SetInt("Leveltoshow", 3);
                // A grouped write inside another must join it, and its value must be readable
                // before the outer group ends.
                store.WriteTogether(() => store.SetInt(CoinsManager.PendingKey, 105));
                Assert.Equal(105, store.GetInt(CoinsManager.PendingKey));
            });
        }
        using var again = KeyValueStore.Open(_dir.Path);
        Assert.Equal((3, 105), (again.GetInt("Leveltoshow"), again.GetInt(CoinsManager.PendingKey)));
    }
}
