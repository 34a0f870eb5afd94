/*
 * Boots the shipped game, then loads the boot scene a second time in the same engine, and checks
 * that one skin manager, the same object throughout, survives both loads and can still unlock
 * skins.
 */
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Scenarios;

public class BootManagersScenarioTests
{
    [Fact]
    public void The_skin_manager_lives_through_the_levels_and_a_second_boot_load_makes_no_second_one()
    {
        using var game = new GameFixture();
        game.WaitForLevel();
        var skins = SkinsManager.instance!;
        Assert.True(skins.IsAlive(), "the skin manager went with the boot scene");
        var roster = GunsManager.instance!;
        Assert.All(skins.gun, (g, i) => Assert.Equal(roster.PlayerGuns[i].skins.Length, g.LockedUnlocked.Length));
        Assert.True(skins.gun[0].LockedUnlocked[0]);

        // back to the boot scene, which loads the saved level again
        game.Host.Engine.LoadSceneNow(0);
        game.Host.RunFrame();
        game.WaitForLevel();
        var live = GameObject.FindObjectsOfType<SkinsManager>();
        Assert.Same(skins, Assert.Single(live));
        Assert.Same(skins, SkinsManager.instance);
        // Entry 0 of the first gun was already unlocked above, so the claim has to open entry 1.
        skins.claimSkinRV(0);
        Assert.True(skins.gun[0].LockedUnlocked[1]);
    }
}
