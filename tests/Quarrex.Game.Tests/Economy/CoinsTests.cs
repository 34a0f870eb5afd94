/*
 * Checks the coin economy: the reward curve, the rules for spending and adding, and the change
 * event. The balance lives in SavedProgress under "Coins", with 100 as the starting amount.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Economy;

public class CoinsTests
{
    /// <summary>
    /// The figures fit a rounded whole number times 5: level 3 gives 1.01^2 × 20 = 20.4, so 20 and
    /// 100 coins, while level 4 rounds to 21 and pays 105. Levels below 1 pay the same as level 1,
    /// and 1000 pays the same as 200.
    /// </summary>
    [Theory]
    [InlineData(-3, 100)]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(3, 100)]
    [InlineData(4, 105)] // the formula as written gives 1.01^3 × 20 = 20.6, which rounds up
    [InlineData(5, 105)]
    [InlineData(10, 110)]
    [InlineData(20, 120)]
    [InlineData(50, 165)]
    [InlineData(100, 270)]
    [InlineData(150, 440)]
    [InlineData(200, 725)]
    [InlineData(1000, 725)]
    public void Reward_per_level(int level, int coins) => Assert.Equal(coins, CoinsManager.CoinsToReward(level));

    [Fact]
    public void Spending_and_adding_change_the_saved_balance_and_announce_it()
    {
        using var host = new GameTestHost();
        var cm = new GameObject("coins").AddComponent<CoinsManager>();
        var events = 0;
        cm.OnCoinValueChanged += () => events++;
        Assert.Equal(100, cm.coins);
        cm.coins = 300;
        // Asking for one coin too many takes nothing and raises no event, while spending the exact
        // balance is allowed. Assigning coins directly raises no event either.
        cm.usecoins(301);
        Assert.Equal((300, 0), (cm.coins, events));
        cm.usecoins(300);
        Assert.Equal((0, 1), (cm.coins, events));
        cm.addCoins(0);
        cm.addCoins(-5);
        Assert.Equal((0, 1), (cm.coins, events));
        cm.addCoins(25);
        Assert.Equal((25, 2), (SavedProgress.GetInt("Coins", 100), events));
    }

    [Fact]
    public void A_destroyed_label_leaves_the_handler_list()
    {
        using var host = new GameTestHost();
        var cm = new GameObject("coins").AddComponent<CoinsManager>();
        var label = new GameObject("label").AddComponent<UpdateCoins>();
        host.RunFrame();
        GameObject.Destroy(label.GameObject);
        host.RunFrame();
        // Raises the event after the label is gone; a handler left behind that failed would show
        // up in ErrorCount.
        cm.addCoins(10);
        Assert.Equal(0, host.Engine.ErrorCount);
    }
}
