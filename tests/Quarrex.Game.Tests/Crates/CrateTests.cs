/*
 * Tests whole crates on the home screen: how a draw becomes a kind of card, when the cards are
 * dealt, what a purchase costs, and what happens to crates that wait or are cut short. An opening
 * is started by playCrates, a shop button or a mission claim. RunOpening then runs frames until
 * the panel shows its buttons, and Collect closes it. The panel's rolled event reports each deal,
 * so tests that watch deals subscribe before the crate starts. Only the tests of the draw itself
 * do without the home screen.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using static Quarrex.Game.Tests.Crates.CrateFixture;

namespace Quarrex.Game.Tests.Crates;

/// <summary>Crates bought on the home screen's crates tab and opened on the crate panel, with their rolls and timing.</summary>
public class CrateTests
{
    /// <summary>
    /// The pets figure is counted on from the cards figure, so with (40, 10) a draw up to 40 gives
    /// parts, 41 to 50 a pet and 51 or more a skin. The draws tested lie beside these bounds or at
    /// the ends of the range 0 to 99.
    /// </summary>
    [Theory]
    // common figures (90, 10): parts up to 90, a pet above; never a skin
    [InlineData(90, 10, 0, CardKind.Parts)]
    [InlineData(90, 10, 90, CardKind.Parts)]
    [InlineData(90, 10, 91, CardKind.Pet)]
    [InlineData(90, 10, 99, CardKind.Pet)]
    // a rare crate's first roll (40, 10)
    [InlineData(40, 10, 40, CardKind.Parts)]
    [InlineData(40, 10, 41, CardKind.Pet)]
    [InlineData(40, 10, 50, CardKind.Pet)]
    [InlineData(40, 10, 51, CardKind.Skin)]
    // an epic crate's first roll (10, 40): pets for draws 11 to 50
    [InlineData(10, 40, 10, CardKind.Parts)]
    [InlineData(10, 40, 11, CardKind.Pet)]
    [InlineData(10, 40, 50, CardKind.Pet)]
    [InlineData(10, 40, 51, CardKind.Skin)]
    // an epic crate's second roll (40, 20)
    [InlineData(40, 20, 60, CardKind.Pet)]
    [InlineData(40, 20, 61, CardKind.Skin)]
    public void A_draw_gives_parts_up_to_the_cards_figure_then_a_pet_then_a_skin(int cards, int pets, int r, CardKind kind)
    {
        using var host = new GameTestHost();
        var panel = new GameObject("panel").AddComponent<CratePanel>();
        panel.CardsChances = cards;
        panel.petChances = pets;
        Assert.Equal(kind, panel.KindFor(r));
    }

    [Fact]
    public void A_common_crate_never_gives_a_skin()
    {
        using var host = new GameTestHost();
        var panel = new GameObject("panel").AddComponent<CratePanel>();
        panel.CardsChances = 90;
        panel.petChances = 10;
        // Tries the 100 draws from 0 to 99. The figures add up to 100, so no draw lies above them
        // and nothing is left for a skin.
        Assert.DoesNotContain(CardKind.Skin, Enumerable.Range(0, 100).Select(panel.KindFor));
    }

    /// <summary>
    /// The buttons come one second after the last deal. Three cards fall at 1.2, 1.7 and 2.2 s and
    /// close at 3.2 s; two fall at 1.2 and 1.7 s and close at 2.7 s.
    /// </summary>
    [Theory]
    [InlineData(RarityType.common, 3, 3.2f)]
    [InlineData(RarityType.Rare, 2, 2.7f)]
    [InlineData(RarityType.Epic, 2, 2.7f)]
    public void An_opening_deals_after_1_2_s_every_half_second_and_shows_the_buttons_on_time(RarityType rarity, int count, float closes)
    {
        using var game = Home();
        var panel = Panel;
        var start = Time.TimeSinceStart;
        var deals = new List<float>();
        panel.rolled += (_, _) => deals.Add(Time.TimeSinceStart - start);
        CanvasData.instance!.cratesManager!.playCrates((int)rarity);
        Assert.True(panel.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(panel.crateClosed!.GameObject.ActiveSelf);
        Assert.False(panel.CrateOpen!.GameObject.ActiveSelf);
        RunOpening(game);
        var shown = Time.TimeSinceStart - start;
        Assert.Equal(count, deals.Count);
        // each wait ends on the first frame at or after its time, so every wait may add up to one frame
        const float frame = 1f / 60f;
        for (var i = 0; i < count; i++)
        {
            // Deal i comes after i + 1 waits, so it may be late by as many frames. The third deal
            // (i = 2) may fall between 2.19 and 2.26 s: 2.2 plus three frames of 1/60 s, with 0.01
            // s for rounding.
            Assert.InRange(deals[i], 1.2f + 0.5f * i - 0.01f, 1.2f + 0.5f * i + (i + 1) * frame + 0.01f);
        }
        Assert.InRange(shown, closes - 0.01f, closes + (count + 2) * frame + 0.01f);
        var dealt = panel.cardsManager!.dealt;
        Assert.Equal(count, dealt.Count);
        // Only cards that are not duplicates stay in the grid, so its child count can be lower
        // than the number dealt.
        Assert.Equal(dealt.Count(c => !c.duplicate), panel.cardsManager.GridParent!.ChildCount);
        Assert.False(panel.visuals!.ActiveSelf);
    }

    [Fact]
    public void The_rare_crates_second_roll_sees_cards_50_even_after_a_skin_card()
    {
        // a seed whose first draw is a skin under the first figures (above 50)
        var seed = Enumerable.Range(1, 500).First(s => new RandomStream(s).Range(0, 100) > 50);
        using var game = Home();
        // Reseeding comes after the home screen has started, since any draws made during the start
        // would have moved the stream on. The opening's first draw is then the one the seed was
        // chosen for.
        Rng.Reseed(seed);
        var seen = new List<(int Cards, int Pets, CardKind Kind)>();
        // The figures are read inside the handler because the panel changes them between rolls;
        // after the opening only the last pair would be left.
        Panel.rolled += (_, kind) => seen.Add((Panel.CardsChances, Panel.petChances, kind));
        CanvasData.instance!.cratesManager!.playCrates((int)RarityType.Rare);
        RunOpening(game);
        Assert.Equal([(40, 10, CardKind.Skin)], seen.Take(1));
        // The second roll has to use 50 for cards and not the first roll's 40, although the first
        // card was a skin.
        Assert.Equal((50, 10), (seen[1].Cards, seen[1].Pets));
    }

    [Fact]
    public void A_price_equal_to_the_balance_buys_the_crate_and_leaves_0()
    {
        // The balance is exactly the price, the lowest that may buy, so a check for strictly more
        // coins would fail here.
        using var game = Home(coins: CratesBuilder.Prices[2]);
        var tab = OpenCrates(game);
        Click(game, Button(tab, RarityType.Epic).button);
        Assert.Equal(0, CoinsManager.instance!.coins);
        Assert.True(Panel.IsBusy);
        RunOpening(game);
    }

    [Fact]
    public void A_purchase_short_of_coins_spends_nothing_and_says_so()
    {
        // One coin below the price, the highest balance that must be refused.
        using var game = Home(coins: CratesBuilder.Prices[1] - 1);
        var tab = OpenCrates(game);
        var rare = Button(tab, RarityType.Rare);
        Assert.Equal(rare.shortColor, rare.priceLabel!.Color);
        Assert.Equal(rare.affordableColor, Button(tab, RarityType.common).priceLabel!.Color);
        Click(game, rare.button);
        Assert.Equal(CratesBuilder.Prices[1] - 1, CoinsManager.instance!.coins);
        Assert.False(Panel.IsBusy);
        Assert.True(rare.refusedNote!.ActiveSelf);
        // A refusal leaves the button usable, so the player can try again once the balance is
        // enough.
        Assert.True(rare.button!.Interactable);
        // the price turns white once the balance covers it
        CoinsManager.instance.addCoins(1);
        Assert.Equal(rare.affordableColor, rare.priceLabel.Color);
    }

    [Fact]
    public void The_badge_shows_above_500_coins_and_follows_the_balance()
    {
        // The limit is exclusive: 500 hides the badge, 501 shows it, and spending one coin hides
        // it again without reopening the screen.
        using var game = Home(coins: 500);
        var badge = HomeTabs.instance!.Find("Crates")!.button!.GetComponent<CrateNotifications>()!.notifications!;
        Assert.False(badge.ActiveSelf);
        CoinsManager.instance!.addCoins(1);
        Assert.True(badge.ActiveSelf);
        CoinsManager.instance.usecoins(1);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void A_crate_asked_for_while_one_is_open_opens_once_the_first_is_collected()
    {
        using var game = Home();
        var manager = CanvasData.instance!.cratesManager!;
        manager.playCrates((int)RarityType.common);
        manager.playCrates((int)RarityType.Epic);
        // The second crate is queued and not dropped or merged, and only collecting the first
        // starts it. That is why Waiting falls to 0 and the panel takes on the Epic rarity with no
        // further call.
        Assert.Equal(1, manager.Waiting);
        RunOpening(game);
        Collect(game);
        Assert.Equal(0, manager.Waiting);
        Assert.True(Panel.IsOpening);
        Assert.Equal((int)RarityType.Epic, Panel.rarityChached);
    }

    [Fact]
    public void A_claimed_mission_opens_its_crate_on_the_panel_without_paying()
    {
        // With a balance of 0 no price could be paid, so the claim has to open the crate free. At
        // the end, the only coins on the balance may be refunds for duplicates.
        using var game = Home(coins: 0);
        Assert.True(MissionCrates.Open(RarityType.Rare, "a test claim"));
        Assert.True(Panel.IsOpening);
        Assert.Equal((int)RarityType.Rare, Panel.rarityChached);
        RunOpening(game);
        Assert.Equal(2, Panel.cardsManager!.dealt.Count);
        Assert.Equal(Panel.cardsManager.coinsRefunded, CoinsManager.instance!.coins);
    }

    [Fact]
    public void The_same_seed_deals_the_same_cards()
    {
        // Each call starts a game of its own on a new in-memory store, so nothing but the seed
        // links the two runs. Cards are compared by kind, title and amount; the title comes from
        // Name or, where a card has none, from Nameofthegun.
        string Deal()
        {
            using var game = Home(seed: 7);
            CanvasData.instance!.cratesManager!.playCrates((int)RarityType.Epic);
            RunOpening(game);
            return string.Join(";", Panel.cardsManager!.dealt.Select(c => c.kind + ":" + (c.Name?.Value ?? c.Nameofthegun?.Value) + ":" + c.amountofCardsGot?.Value));
        }
        Assert.Equal(Deal(), Deal());
    }
    /// <summary>
    /// The cases stop an opening before its first card, partway through, and after its last card
    /// but before collecting. The last still counts as unfinished: an epic crate with both cards
    /// dealt is saved as 2:0 and opens again with no cards to deal, only to be collected.
    /// </summary>
    [Theory]
    [InlineData(RarityType.common, 0)]
    [InlineData(RarityType.common, 2)]
    [InlineData(RarityType.Rare, 1)]
    [InlineData(RarityType.Epic, 2)]
    public void A_crate_left_mid_opening_deals_the_cards_it_still_owes_at_the_next_start(RarityType rarity, int dealtBefore)
    {
        var dir = Directory.CreateTempSubdirectory("quarrex-crate-").FullName;
        try
        {
            var price = CratesBuilder.Prices[(int)rarity];
            var cards = OwedCrates.CardsOf((int)rarity);
            int duplicates;
            // Buying leaves exactly 50 coins, so a second charge at the next start would show.
            // This block has to end, disposing the game, before the same folder is opened again.
            using (var first = Home(KeyValueStore.Open(dir), coins: price + 50))
            {
                Click(first, Button(OpenCrates(first), rarity).button);
                var manager = Panel.cardsManager!;
                first.Host.RunUntil(() => manager.dealt.Count == dealtBefore, 400, $"{dealtBefore} cards dealt");
                duplicates = manager.dealt.Count(c => c.duplicate);
                // the run ends here, before the cards are collected
            }
            using (var saved = KeyValueStore.Open(dir))
            {
                // The fallback of 100 differs from the expected 50, so a balance that was never
                // saved fails as well.
                Assert.Equal(50, saved.GetInt("Coins", 100));
                Assert.Equal($"{(int)rarity}:{cards - dealtBefore}", saved.GetString(OwedCrates.Key));
            }
            // Start is used here and not Home, because Home would write its own coins and level
            // over the progress that was saved.
            using (var next = Start(KeyValueStore.Open(dir)))
            {
                Assert.True(Panel.IsBusy);
                Assert.Equal((int)rarity, Panel.rarityChached);
                RunOpening(next);
                var manager = Panel.cardsManager!;
                Assert.Equal(cards - dealtBefore, manager.dealt.Count);
                // Duplicates are added up over both runs, since cards dealt before the stop have
                // their refunds owed too. With one duplicate in all, the expected sum is 50 + 100
                // = 150.
                duplicates += manager.dealt.Count(c => c.duplicate);
                Collect(next);
                // Two seconds of frames let coins still on their way reach the balance; what has
                // not arrived by then is counted through pendingPayout.
                next.Host.RunFrames(120);
                Assert.False(Panel.IsBusy);
                Assert.Equal(string.Empty, SavedProgress.GetString(OwedCrates.Key));
                // paid once; every duplicate's coins reach the balance or wait to be paid
                Assert.Equal(50 + duplicates * Cards.DuplicateCoins, SavedProgress.GetInt("Coins", 100) + CoinsManager.pendingPayout);
            }
            // collected: the next start opens nothing
            using (var after = Start(KeyValueStore.Open(dir)))
            {
                Assert.False(Panel.IsBusy);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
