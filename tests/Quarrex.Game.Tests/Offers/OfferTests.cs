/*
 * Takes the rewarded offers of the HUD by tapping them and checks the effect on the rig, the store
 * and the loaded level. Player prepares the saved progress, and Level starts a game over it and
 * keeps the manager of the first level loaded. Most offers are tapped after Start, whereas the
 * coins offer is taken from the menu and the boss panel starts the level itself. Tests that need a
 * break with a duration replace the static ads service before tapping; the others use the
 * fixture's instant one, which can be told to grant nothing.
 */
using System.Numerics;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Offers;

/// <summary>The rewarded offers of the shipped HUD, taken through the pointer.</summary>
public class OfferTests
{
    /// <summary>
    /// The two numbers are separate: shown is the level number the offers are gated by, and scene
    /// is the build index of the scene that gets loaded.
    /// </summary>
    private static KeyValueStore Player(int shown, int scene)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("UpdatedPlayer", 1);
        store.SetInt("0islocked", 1);
        store.SetInt("Level", scene);
        store.SetInt("Leveltoshow", shown);
        return store;
    }

    private sealed class Level : IDisposable
    {
        private readonly KeyValueStore _store;

        /// <summary>
        /// The store must be filled before the fixture is built over it. Manager is read once and
        /// keeps pointing at this first level, which lets tests detect a reload by comparing it
        /// with the current instance.
        /// </summary>
        public Level(int shown, int scene = 2)
        {
            _store = Player(shown, scene);
            Game = new GameFixture(store: _store);
            Manager = Game.WaitForLevel();
            Game.Host.RunFrames(3);
        }

        public GameFixture Game { get; }

        public Gamemanager Manager { get; }

        public KeyValueStore Store => _store;

        /// <summary>
        /// Includes inactive objects, since several tests assert that an offer is hidden.
        /// </summary>
        public T Offer<T>() where T : PowerUp_Base => GameObject.FindObjectOfType<T>(true)!;

        public void Click(Component c)
        {
            Assert.True(c.GameObject.ActiveInHierarchy, c.GameObject.Name + " is shown");
            Game.Pointer.Tap(c.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
            Game.Host.RunFrames(4);
        }

        /// <summary>
        /// Leaves the menu and starts the ride; boss levels do not use it, because their panel does
        /// this.
        /// </summary>
        public void Start()
        {
            Game.TapStart();
            Game.Host.RunFrames(2);
        }

        public void Dispose()
        {
            Game.Dispose();
            _store.Dispose();
        }
    }

    /// <summary>
    /// Levels 3 and 4 sit on either side of the threshold. The scene is the same in both cases, so
    /// the shown number alone makes the difference.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Offers_show_from_the_fourth_shown_level_on(int shown, bool visible)
    {
        using var level = new Level(shown);
        // Checked before the start because this offer belongs to the menu; the other three are
        // checked during play.
        Assert.Equal(visible, level.Offer<AddCoinsRV>().GameObject.ActiveInHierarchy);
        level.Start();
        Assert.Equal(visible, level.Offer<DoubleDamage>().GameObject.ActiveInHierarchy);
        Assert.Equal(visible, level.Offer<RPGpowerup>().GameObject.ActiveInHierarchy);
        Assert.Equal(visible, level.Offer<SkipLevel>().GameObject.ActiveInHierarchy);
        // boss panels belong to boss levels only
        Assert.False(level.Offer<BossLevel>().GameObject.ActiveSelf);
    }

    [Fact]
    public void Double_damage_doubles_the_rigs_damage_shows_its_flame_and_the_offer_goes()
    {
        using var level = new Level(5);
        level.Start();
        var rig = level.Manager.currentplayer!;
        // Read before the tap, as the same rig's values are compared afterwards.
        var plain = (rig._SimpleDamage(), rig._headShotDamage());
        Assert.False(rig.flameParticle!.ActiveSelf);
        var offer = level.Offer<DoubleDamage>();
        level.Click(offer._button!);
        Assert.Equal((plain.Item1 * 2f, plain.Item2 * 2f), (rig._SimpleDamage(), rig._headShotDamage()));
        Assert.True(rig.flameParticle.ActiveInHierarchy);
        Assert.False(offer.GameObject.ActiveSelf);
        // A granted offer takes its parent object away too, whereas one closed early hides just
        // itself and leaves the parent active.
        Assert.False(offer.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_break_closed_early_grants_nothing_and_the_offer_goes_anyway()
    {
        using var level = new Level(5);
        level.Start();
        ((InstantRewardedAds)GameServices.Ads).Grant = false;
        var offer = level.Offer<DoubleDamage>();
        level.Click(offer._button!);
        Assert.False(level.Manager.currentplayer!.DoubleDamage);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.True(offer.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_rocket_offer_between_two_stops_swaps_the_rig_in_place_and_it_is_not_controllable_until_the_stop()
    {
        using var level = new Level(5);
        level.Start();
        var gm = level.Manager;
        // Waits until the rig has left the origin and is not controllable, which means it is
        // riding between stops and not standing at one.
        level.Game.Host.RunUntil(() => gm.playercontroller!.Transform.Position.Length() > 1f && !gm.playercontroller.iscontrolable, 600, "the rig rides");
        var at = gm.playercontroller!.Transform.Position;
        level.Click(level.Offer<RPGpowerup>()._button!);
        Assert.Contains("RPG", gm.currentplayer!.GameObject.Name);
        // The new rig keeps riding during the frames Click runs, so its position is compared with
        // a tolerance and not exactly.
        Assert.True(Vector3.Distance(at, gm.playercontroller!.Transform.Position) < 1.5f);
        Assert.False(gm.playercontroller.iscontrolable);
        // The swapped rig must still arrive at its stop and hand over control.
        level.Game.RunUntilControllable();
    }

    [Fact]
    public void The_level_stands_still_while_a_sponsor_break_is_on()
    {
        using var level = new Level(5);
        var ads = new SponsorBreakAds(1f);
        // Set after the fixture is built and before the tap, so the offer meets a break that stays
        // open until it is closed.
        GameServices.Ads = ads;
        level.Start();
        level.Click(level.Offer<DoubleDamage>()._button!);
        Assert.True(ads.IsShowing);
        Assert.Equal(0f, Time.TimeScale);
        level.Game.Host.RunFrames(70);
        // The close button has to answer while the time scale is 0, otherwise the game could not
        // resume.
        level.Click(GameObject.FindObjectOfType<SponsorBreakView>()!.close!);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(level.Manager.currentplayer!.DoubleDamage);
    }

    [Fact]
    public void The_coins_offer_pays_500_a_second_later_and_loads_the_level()
    {
        using var level = new Level(5);
        // Player stores no coins, so both this read and the later ones pass the same default of
        // 100; a balance of 100 must become 600.
        var before = level.Store.GetInt("Coins", 100);
        var offer = level.Offer<AddCoinsRV>();
        level.Click(offer._button!);
        // the short watcher leaves the offer up
        Assert.True(offer.GameObject.ActiveSelf);
        level.Game.Host.RunSeconds(0.8f);
        Assert.Equal(before, level.Store.GetInt("Coins", 100));
        // Brings the wait to 1.2 seconds after the 0.8 at which nothing had been paid, so the
        // payment falls between the two checks.
        level.Game.Host.RunSeconds(0.4f);
        Assert.Equal(before + 500, level.Store.GetInt("Coins", 100));
        // Loading destroys the old manager, so the wait needs one that is alive and is not the
        // first.
        level.Game.Host.RunUntil(() => Gamemanager.instance.IsAlive() && Gamemanager.instance != level.Manager, 120, "the level loads again");
    }

    [Fact]
    public void Skipping_moves_the_progress_on_and_loads_the_next_level_at_once()
    {
        using var level = new Level(5, scene: 2);
        level.Start();
        level.Click(level.Offer<SkipLevel>()._button!);
        // Both numbers move by one: shown level 5 becomes 6 and scene 2 becomes 3.
        Assert.Equal((6, 3), (level.Store.GetInt("Leveltoshow"), level.Store.GetInt("Level")));
        // The limit of 10 is far below the 120 allowed after the coins offer, which is what "at
        // once" means here.
        level.Game.Host.RunUntil(() => Gamemanager.instance.IsAlive() && Gamemanager.instance != level.Manager, 10, "the next level loads");
        Assert.Equal(3, level.Game.Host.Engine.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_boss_panel_leaves_on_its_own_or_at_no_thanks_and_then_starts_the_level(bool noThanks)
    {
        // Start is not called, since the test is about the panel starting the level.
        using var level = new Level(8, scene: 8);
        var boss = level.Offer<BossLevel>();
        Assert.True(boss.GameObject.ActiveInHierarchy);
        if (noThanks)
        {
            level.Click(boss.noThanks!);
            level.Game.Host.RunSeconds(0.6f);
            Assert.True(level.Manager.Gamestarted);
        }
        else
        {
            // Left alone, the panel must still hold the level back after two seconds and then
            // leave within the limit.
            level.Game.Host.RunSeconds(2f);
            Assert.False(level.Manager.Gamestarted);
            level.Game.Host.RunUntil(() => level.Manager.Gamestarted, 240, "the panel leaves and starts the level");
        }
        Assert.False(boss.GameObject.ActiveSelf);
        Assert.True(CanvasData.instance!.gameplaypanel!.ActiveSelf);
        Assert.False(CanvasData.instance.meainmenupanel!.ActiveSelf);
        // Neither way out grants the reward, so the ordinary rig stays.
        Assert.DoesNotContain("RPG", level.Manager.currentplayer!.GameObject.Name);
    }

    [Fact]
    public void The_boss_panel_hands_out_the_rocket_rig_and_waits_for_the_break()
    {
        using var level = new Level(8, scene: 8);
        var ads = new SponsorBreakAds(3f);
        GameServices.Ads = ads;
        var boss = level.Offer<BossLevel>();
        // taken once the panel has come in
        level.Game.Host.RunSeconds(0.5f);
        level.Click(boss._button!);
        // the panel stays while the break runs, longer than its own stay
        level.Game.Host.RunSeconds(5f);
        // Without the break the panel would have left by now, so this shows that the break holds
        // it.
        Assert.False(level.Manager.Gamestarted);
        level.Click(GameObject.FindObjectOfType<SponsorBreakView>()!.close!);
        level.Game.Host.RunUntil(() => level.Manager.Gamestarted, 120, "the panel leaves after the break");
        Assert.Contains("RPG", level.Manager.currentplayer!.GameObject.Name);
    }
}
