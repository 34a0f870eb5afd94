/*
 * Plants values in an in-memory store, starts the game on it and reads the same store back once a
 * level has loaded. Every test first sets the keys of a player past the first launch, and planting
 * comes before the game is built because the repair belongs to its start. One test feeds single
 * bad values from a table, two pin down the choice of the next gun and the edges of the valid
 * ranges, and the last plays a win with counters already at their maximum.
 */
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex.Reliability.Tests.Progress;

/// <summary>Saved values the game cannot have written are repaired at start with a warning; counters never wrap.</summary>
public class OutOfRangeTests
{
    /// <summary>key, stored value ("i:" int, "f:" float), expected value after start.</summary>
    public static TheoryData<string, string, string> Repairs => new()
    {
        { "Coins", "i:-5", "i:0" },
        { "Coins", "i:-2147483648", "i:0" },
        { "Leveltoshow", "i:0", "i:1" },
        { "Leveltoshow", "i:-7", "i:1" },
        { "Leveltoshow", "i:-2147483648", "i:1" },
        { "CurrentPercentClaimed", "f:NaN", "f:0" },
        { "CurrentPercentClaimed", "f:-0.25", "f:0" },
        { "CurrentPercentClaimed", "f:1.5", "f:1" },
        { "CurrentPercentClaimed", "f:Infinity", "f:1" },
        { "CurrentPercentClaimed", "f:-Infinity", "f:0" },
        { "0kills", "i:-3", "i:0" },
        { "1kills", "i:-2147483648", "i:0" },
        { "0currentskin", "i:9", "i:4" },
        { "2currentskin", "i:2147483647", "i:4" },
        { "3currentskin", "i:-1", "i:0" },
        { "GuntoUnlock", "i:99", "i:1" },
        { "GuntoUnlock", "i:-1", "i:1" },
        { "GuntoUnlock", "i:6", "i:1" },
        { "CurrentGunIndex", "i:77", "i:0" },
        { "CurrentGunIndex", "i:-1", "i:0" },
        { "Level", "i:999", "i:1" },
        { "Level", "i:-4", "i:1" },
        { "Level", "i:0", "i:1" },
        { CoinsManager.PendingKey, "i:-40", "i:0" },
    };

    /// <summary>
    /// Each row damages one key of an otherwise ordinary save. Skin 9 comes back as 4 and skin -1
    /// as 0, the nearest ends of the range, while gun to unlock 99 becomes 1 because only gun 0 is
    /// owned here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repairs))]
    public void A_value_the_game_cannot_mean_is_repaired_at_start_with_a_warning(string key, string stored, string expected)
    {
        var store = KeyValueStore.InMemory();
        // a player past the first launch, so the set-up of a new player does not cover the damage
        store.SetInt("NewPlayer", 1);
        store.SetInt("UpdatedPlayer", 1);
        store.SetInt("0islocked", 1);
        store.SetInt("Level", 2);
        // Written after the ordinary values, so a row for "Level" replaces the 2 set above.
        Put(store, key, stored);
        using var log = Debug.Capture();
        using var game = new Game(store);
        game.WaitForLevel();
        // The expected text also tells the reader which type to fetch.
        Assert.Equal(expected, Get(store, key, expected));
        // Leading digits 0 to 3 are stripped before the search, so for "0kills" the warning only
        // has to contain "kills".
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key.TrimStart('0', '1', '2', '3'), StringComparison.Ordinal));
        Assert.Equal(0, game.Host.Engine.ErrorCount);
    }

    /// <summary>
    /// Guns 0, 1, 2 and 4 are owned and 40 is out of range, so the repair must pick the gap at 3
    /// and not the 5 that follows the highest owned gun.
    /// </summary>
    [Fact]
    public void The_next_gun_repairs_to_the_first_gun_not_yet_owned()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("UpdatedPlayer", 1);
        store.SetInt("Level", 1);
        foreach (var owned in new[] { 0, 1, 2, 4 })
        {
            store.SetInt(owned + "islocked", 1);
        }
        store.SetInt("GuntoUnlock", 40);
        using var game = new Game(store);
        game.WaitForLevel();
        Assert.Equal(3, store.GetInt("GuntoUnlock"));
    }

    /// <summary>
    /// Uses values at the edges: no coins, level 1, a full percentage, skin 4 and gun 5. Together
    /// with the repair table this fixes the limits, since gun 6 is repaired and gun 5 is kept.
    /// </summary>
    [Fact]
    public void Values_in_range_are_left_alone_and_nothing_is_logged_about_them()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("UpdatedPlayer", 1);
        store.SetInt("0islocked", 1);
        store.SetInt("Level", 1);
        store.SetInt("Coins", 0);
        store.SetInt("Leveltoshow", 1);
        store.SetFloat("CurrentPercentClaimed", 1f);
        store.SetInt("0currentskin", 4);
        store.SetInt("GuntoUnlock", 5);
        using var log = Debug.Capture();
        using var game = new Game(store);
        game.WaitForLevel();
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal((0, 1, 1f, 4, 5), (store.GetInt("Coins"), store.GetInt("Leveltoshow"), store.GetFloat("CurrentPercentClaimed"), store.GetInt("0currentskin"), store.GetInt("GuntoUnlock")));
    }

    /// <summary>
    /// A plain addition of 1 to int.MaxValue would give -2147483648, so each counter that a win
    /// raises starts at the maximum and is read back after a real win.
    /// </summary>
    [Fact]
    public void Counters_at_their_limit_hold_there_through_a_win_instead_of_wrapping()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("UpdatedPlayer", 1);
        store.SetInt("0islocked", 1);
        store.SetInt("Level", 1);
        store.SetInt("Coins", int.MaxValue);
        store.SetInt("Leveltoshow", int.MaxValue);
        store.SetInt("0kills", int.MaxValue);
        using var game = new Game(store);
        var gm = game.WaitForLevel();
        game.Host.RunFrames(20);
        game.TapStart();
        // Grants the reward at once, so the multiplier button clicked below leads to a payout
        // without a real ad.
        GameServices.Ads = new InstantRewardedAds(grant: true);
        gm.kills = 8;
        // With no enemies left the level counts as won, and the win panel follows within some
        // frames.
        gm.numberofenemies = 0;
        game.Host.RunUntil(() => CanvasData.instance!.winpanel!.ActiveSelf, 120, "win panel");
        game.Click(CanvasData.instance!.winpanel!.GetComponent<WinPanel>()!.coinsMultiplier);
        // The pending amount drops to zero when the burst has paid, so the coins are read only
        // after the addition under test.
        game.Host.RunUntil(() => store.GetInt(CoinsManager.PendingKey) == 0, 180, "the burst pays");
        Assert.Equal(int.MaxValue, store.GetInt("Coins"));
        Assert.Equal(int.MaxValue, store.GetInt("Leveltoshow"));
        // A wrapped sum would be negative, so the lower bound is the one that catches it.
        Assert.InRange(store.GetInt("0kills"), 0, int.MaxValue);
        Assert.Equal(int.MaxValue, MathUtil.AddSaturating(int.MaxValue, 1));
        Assert.Equal(int.MinValue, MathUtil.AddSaturating(int.MinValue, -1));
    }

    /// <summary>
    /// The two-character prefix picks the type and is cut off before parsing: "i:-5" stores the int
    /// -5, and "f:NaN" or "f:-Infinity" store those special floats, which the invariant culture
    /// parses by name.
    /// </summary>
    private static void Put(KeyValueStore store, string key, string v)
    {
        if (v.StartsWith("i:", StringComparison.Ordinal))
        {
            store.SetInt(key, int.Parse(v[2..], System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            store.SetFloat(key, float.Parse(v[2..], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The defaults, int.MinValue and NaN, match no expected value in the table, so a missing key
    /// fails the comparison instead of passing as repaired.
    /// </summary>
    private static string Get(KeyValueStore store, string key, string like) => like.StartsWith("i:", StringComparison.Ordinal)
        ? "i:" + store.GetInt(key, int.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : "f:" + store.GetFloat(key, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
