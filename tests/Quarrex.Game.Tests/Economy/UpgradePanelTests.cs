/*
 * Fills a hand-built GunUpgradePanel inside a loaded level and compares it with the level's own
 * gun and skin managers. The level must be loaded before the panel is used, because the expected
 * icons are read from those managers' instances.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Economy;

public class UpgradePanelTests
{
    private static GunUpgradePanel Panel(GameFixture game)
    {
        // Held while its image and texts are attached, so the panel wakes fully wired.
        var go = game.Host.Engine.CreateHeld("UpgradePanel");
        var panel = go.AddComponent<GunUpgradePanel>();
        panel.icon = game.Host.Engine.CreateHeld("Icon", go.Transform).AddComponent<Image>();
        panel.nameofthegun = game.Host.Engine.CreateHeld("Name", go.Transform).AddComponent<Text>();
        panel.level = game.Host.Engine.CreateHeld("Level", go.Transform).AddComponent<Text>();
        game.Host.Engine.Activate(go);
        return panel;
    }

    [Fact]
    public void A_gun_card_shows_the_guns_icon_name_and_level_and_a_skin_card_the_skins_icon()
    {
        using var game = new GameFixture();
        game.WaitForLevel();
        var panel = Panel(game);
        // Saved before init, which turns it into the text "Level 3". The key starts with the gun's
        // name, not its index.
        SavedProgress.SetInt("ShotgunLevel", 3);
        panel.init(2);
        Assert.Equal(("Shotgun", "Level 3"), (panel.nameofthegun!.Value, panel.level!.Value));
        Assert.Same(GunsManager.instance!.FillerSprites[2], panel.icon!.Sprite);
        panel.initforSkinAward(0, 5);
        Assert.Equal("Pistol", panel.nameofthegun.Value);
        Assert.Same(SkinsManager.instance!.gun[0].skins_sprite[5], panel.icon.Sprite);
    }

    [Fact]
    public void A_skin_icon_past_the_guns_skins_is_an_error_naming_the_gun()
    {
        using var game = new GameFixture();
        game.WaitForLevel();
        var panel = Panel(game);
        // Capture starts just before the call, so errors logged while the level loaded cannot
        // satisfy the check.
        using var log = Debug.Capture();
        panel.initforSkinAward(1, 5);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Rifle' has no skin icon 5"));
    }
}
