using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using Xunit.Abstractions;
using Debug = Quarrex.Platform.Core.Debug;

namespace Quarrex.Reliability.Tests.Kill;

/// <summary>
/// The autoplayer plays while the game is killed (SIGKILL) again and again: at its first won level, or at a random
/// moment. After every kill the saved progress must open cleanly, and neither the level nor the coins may go back;
/// the coins (paid and pending) must be exactly what the won levels earned, so no payout is lost or paid twice. The
/// player here takes no crates, whose prices and refunds would blur that sum; a crate ended mid-opening has its own
/// test.
/// </summary>
public sealed class KillStormTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new("quarrex-kill-");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Killed_mid_play_the_game_loses_no_level_and_no_coins()
    {
        var trials = Forms.KillTrials;
        var rng = new Random(Forms.Seed);
        int shown = 1, coins = 100, atWin = 0, random = 0;
        for (var trial = 0; trial < trials; trial++)
        {
            // every third kill lands right after a win is counted, before its coin burst has paid
            var afterWin = trial % 3 == 0;
            var delay = rng.Next(200, 4000);
            var what = $"trial {trial} (seed {Forms.Seed}, {(afterWin ? "at the first won line" : $"{delay} ms in")})";
            using (var game = new GameProcess("--headless", "--autoplay", "--no-crates", "--levels", "1000", "--seed", (trial + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _dir.Path))
            {
                using var won = new ManualResetEventSlim();
                game.Line += l =>
                {
                    if (l.Contains("\"result\":\"won\"", StringComparison.Ordinal))
                    {
                        won.Set();
                    }
                };
                if (afterWin)
                {
                    Assert.True(won.Wait(TimeSpan.FromSeconds(90)), $"{what}: no level was won: {string.Join(" | ", game.Lines.TakeLast(5))}");
                    atWin++;
                }
                else
                {
                    Thread.Sleep(delay);
                    random++;
                }
                Assert.False(game.HasExited, $"{what}: the game stopped by itself ({string.Join(" | ", game.Lines.TakeLast(5))})");
                game.KillNow();
                Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
            }
            var (l2, c2, p2) = ReadProgress(what);
            Assert.True(l2 >= shown, $"{what}: the shown level went back from {shown} to {l2}");
            Assert.True(c2 + p2 >= coins, $"{what}: the coins went back from {coins} to {c2} (+{p2} pending)");
            Assert.Equal(Earned(l2), c2 + p2);
            output.WriteLine($"{what}: level {l2}, coins {c2} + {p2} pending");
            (shown, coins) = (l2, c2 + p2);
        }

        // the next start pays what is pending
        using (var last = new GameProcess("--headless", "--frames", "120", "--data-dir", _dir.Path))
        {
            Assert.True(last.WaitForExit(TimeSpan.FromSeconds(60)), "the last start did not end");
            Assert.Equal(0, last.ExitCode);
        }
        var (l3, c3, p3) = ReadProgress("after the last start");
        Assert.Equal((shown, coins, 0), (l3, c3, p3));
        output.WriteLine($"kill storm: {trials} kills ({atWin} right after a win, {random} at random), {shown - 1} levels won, {coins} coins, none lost");
    }

    /// <summary>The coins of a player who started with 100 and won every level up to <paramref name="shown"/> with the plain payout.</summary>
    private static int Earned(int shown)
    {
        var sum = 100;
        for (var l = 2; l <= shown; l++)
        {
            sum += CoinsManager.CoinsToReward(l);
        }
        return sum;
    }

    private (int Shown, int Coins, int Pending) ReadProgress(string what)
    {
        using var log = Debug.Capture();
        using var store = KeyValueStore.Open(_dir.Path);
        Assert.True(store.IsPersistent, what);
        Assert.Null(store.RecoveredFrom);
        Assert.True(!log.Entries.Any(e => e.Level >= LogLevel.Warning), $"{what}: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
        return (store.GetInt("Leveltoshow", 1), store.GetInt("Coins", 100), store.GetInt(CoinsManager.PendingKey));
    }
}
