/*
 * Deals single cards straight onto the home screen's crate panel, without playing an opening, and
 * checks what each grants, shows and pays. A test seeds the store, starts the game with Home, gets
 * the card manager from Cards, then deals a card and runs frames where an effect takes time.
 * Results are read from the managers' static instances, which belong to the running game, so Home
 * has to come before any of them is used.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using static Quarrex.Game.Tests.Crates.CrateFixture;

namespace Quarrex.Game.Tests.Crates;

/// <summary>The cards a crate deals: what they grant, what they show and what a duplicate pays.</summary>
public class CardTests
{
    /// <summary>
    /// Needs a running game, because Panel is looked up through the canvas instance. The panel's
    /// parent is switched on first and one frame is run, so the cards are dealt onto a panel that
    /// is already showing.
    /// </summary>
    private static CardsManager Cards(Scenarios.GameFixture game)
    {
        // the panel as an opening shows it
        Panel.Transform.Parent!.GameObject.SetActive(true);
        game.Host.RunFrame();
        return Panel.cardsManager!;
    }

    [Fact]
    public void An_epic_parts_card_on_a_new_gun_upgrades_it_and_opens_the_upgrade_panel_half_a_second_later()
    {
        using var game = Home();
        var cards = Cards(game);
        // Fixes the starting point at level 1 for all five guns, so the level 2 found below can
        // only come from the card.
        var before = Enumerable.Range(0, 5).Select(g => GunsManager.instance!.PlayerGuns[g].level).ToArray();
        Assert.All(before, l => Assert.Equal(1, l));
        cards.addGunPartCard((int)RarityType.Epic);
        var card = cards.dealt.Single();
        // Which gun the card is for depends on the draw, so the gun is found again from the card's
        // title.
        var gun = Array.FindIndex(GunsManager.instance!.PlayerGuns, g => card.Nameofthegun!.Value == g.Name + " Parts");
        var record = GunsManager.instance.PlayerGuns[gun];
        Assert.Equal(2, record.level);
        // The label puts one character before the number, which is cut off before parsing. Going
        // from level 1 to 2 uses up 5 parts, so a card of 7 leaves 2 on the record.
        var got = int.Parse(card.amountofCardsGot!.Value[1..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(got, 5, 14);
        Assert.Equal(got - 5, record.parts);
        var panel = cards.Gunupgradepanel!;
        Assert.Equal("Level 2", panel.level!.Value);
        Assert.Equal(record.Name, panel.nameofthegun!.Value);
        Assert.Contains("Damage " + record.crrentDamage(), panel.stats!.Value);
        Assert.False(panel.GameObject.ActiveSelf);
        // At 60 frames a second, 25 frames are about 0.42 s, just short of the delay. The 8 frames
        // further down make 33, or 0.55 s, just past it.
        game.Host.RunFrames(25);
        Assert.False(panel.GameObject.ActiveSelf);
        game.Host.RunFrames(8);
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    public void From_level_6_no_parts_are_required_and_a_parts_card_always_upgrades(int level)
    {
        using var game = Home(store: s => s.SetInt("PistolLevel", level));
        var cards = Cards(game);
        var card = cards.Deal(CardKind.Parts)!;
        // One part for gun 0. The requirement is 0, so the upgrade uses nothing up and the part
        // stays on the record. The bar has to read full even though the label's division, 1/0, has
        // no value.
        card.InitWeaponPartCard(0, 1);
        var pistol = GunsManager.instance!.PlayerGuns[0];
        Assert.Equal(level + 1, pistol.level);
        Assert.Equal(1, pistol.parts);
        Assert.Equal(1f, card.Slider!.FillAmount);
        Assert.Equal("1/0", card.Parts!.Value);
    }

    [Fact]
    public void A_common_skin_card_grants_and_selects_skin_1_of_gun_0_1_or_2()
    {
        using var game = Home();
        var cards = Cards(game);
        cards.AddSkinCard((int)RarityType.common);
        var card = cards.dealt.Single();
        var skins = SkinsManager.instance!;
        // The skin card names its gun in the title, which gives the index back whichever gun was
        // drawn.
        var gun = Array.FindIndex(skins.gun, r => card.Name!.Value == r.name + " Skin");
        Assert.InRange(gun, 0, 2);
        Assert.True(skins.gun[gun].LockedUnlocked[1]);
        Assert.Equal(1, skins.gun[gun].selectedSkin);
        Assert.False(card.duplicate);
        Assert.True(card.normalparticle!.ActiveSelf);
    }

    /// <summary>
    /// Skin indexes count from 0, so the sixth skin is index 5. Indexes 4 and 3 are also given as
    /// epic skins but keep the normal effect.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(3, false)]
    public void An_epic_skin_card_shows_the_rare_effect_and_panel_only_for_the_sixth_skin(int skinindex, bool rare)
    {
        using var game = Home();
        var cards = Cards(game);
        var card = cards.Deal(CardKind.Skin)!;
        card.initSkinCard(0, skinindex);
        Assert.Equal(rare, card.rareparticle!.ActiveSelf);
        Assert.Equal(!rare, card.normalparticle!.ActiveSelf);
        Assert.Equal(rare, cards.skinnewpanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Two_duplicates_in_one_crate_pay_100_each_and_the_opening_goes_on()
    {
        // Despite the key names, a stored 1 means the item is owned, and that is what makes both
        // cards duplicates. The skin's key counts from 1 and the pet's from 0, yet both cards are
        // made with index 0.
        using var game = Home(coins: 0, store: s =>
        {
            s.SetInt("1PistolSkinislocked", 1);
            s.SetInt("0islockedPet", 1);
            s.SetInt("ispetUnlocked", 1);
        });
        var cards = Cards(game);
        var scene = game.Host.Engine.ActiveScene;
        var skin = cards.Deal(CardKind.Skin)!;
        skin.initSkinCard(0, 0);
        game.Host.RunFrames(10);
        var pet = cards.Deal(CardKind.Pet)!;
        pet.InitPetCard(0);
        Assert.True(skin.duplicate && pet.duplicate);
        // The refund is counted as soon as the cards are made, while the balance is only checked
        // after the 150 frames below, once the coins have been paid out.
        Assert.Equal(200, cards.coinsRefunded);
        // the duplicate skin is still the one the gun wears
        Assert.Equal(1, SkinsManager.instance!.gun[0].selectedSkin);
        game.Host.RunFrames(150);
        Assert.Equal(200, CoinsManager.instance!.coins);
        Assert.Same(scene, game.Host.Engine.ActiveScene);
        Assert.True(Panel.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(skin.IsAlive());
        Assert.False(pet.IsAlive());
        Assert.False(FXPlayer.instance!.moneyObj!.ActiveSelf);
    }

    [Fact]
    public void A_scene_moving_burst_pays_refunds_still_in_the_air()
    {
        using var game = Home(coins: 0);
        var fx = FXPlayer.instance!;
        // The overload with a position pays a refund and the one without is the burst that moves
        // the scene. Only the refund counts as pending, so 100 is expected even after the burst of
        // 250 has begun.
        fx.playMoney(Vector3.Zero, 100);
        game.Host.RunFrames(20);
        fx.playMoney(250);
        Assert.Equal(100, fx.PendingRefunds);
        // The scene change can replace the manager, so the instance is fetched anew on each check
        // and has to be alive. From a balance of 0, the 100 and the 250 make 350.
        game.Host.RunUntil(() => CoinsManager.instance is { } c && c.IsAlive() && c.coins == 350, 120, "the burst pays the refund and its own coins");
        game.Host.RunFrames(120);
        // Reads the store and not the manager, to show that the sum was saved as well.
        Assert.Equal(350, SavedProgress.GetInt("Coins", 100));
    }

    [Fact]
    public void A_new_pet_card_turns_pets_on_chooses_the_pet_and_puts_it_behind_the_rig()
    {
        using var game = Home();
        var gm = Gamemanager.instance!;
        Assert.Null(gm.petInstantiated);
        var cards = Cards(game);
        cards.Deal(CardKind.Pet)!.InitPetCard(1);
        var pets = PetsManager.instance!;
        Assert.Equal((1, 1), (pets.ispetUnlocked, pets.currentPetselected));
        Assert.True(pets.LockedUnlocked[1]);
        Assert.NotNull(gm.petInstantiated);
        // Only the start of the name is compared, which leaves room for a suffix on the copy.
        Assert.StartsWith(pets.Pets[1].pet!.Name, gm.petInstantiated!.Name);
        Assert.Same(gm.currentplayer!.petTaregtPos, gm.petInstantiated.k);
        Assert.True(cards.petUpgradePanel!.GameObject.ActiveSelf);
        Assert.Equal(pets.Pets[1].name, cards.petUpgradePanel.nameofthegun!.Value);
    }

    [Fact]
    public void A_duplicate_pet_card_changes_neither_the_chosen_pet_nor_the_one_following()
    {
        using var game = Home(store: s =>
        {
            s.SetInt("0islockedPet", 1);
            s.SetInt("2islockedPet", 1);
            s.SetInt("ispetUnlocked", 1);
            s.SetInt("currentPetselected", 2);
        });
        var gm = Gamemanager.instance!;
        // Kept to compare by identity below: removing the pet and creating an equal one would fail
        // the test too.
        var following = gm.petInstantiated;
        Assert.NotNull(following);
        var cards = Cards(game);
        var card = cards.Deal(CardKind.Pet)!;
        card.InitPetCard(0);
        game.Host.RunFrames(5);
        Assert.True(card.duplicate);
        Assert.Equal(2, PetsManager.instance!.currentPetselected);
        Assert.Same(following, gm.petInstantiated);
        Assert.False(cards.petUpgradePanel!.GameObject.ActiveSelf);
    }
}
