/*
 * Checks the skin track on the result screen by saving progress, winning a level and reading the
 * widgets and the saved keys back. Each test passes its saves to ResultScreen.WinAt as a callback,
 * then reaches the track and the offer panel through the two lookup helpers. A claim click moves
 * the saved track on and opens the offer for the following skin, so the offer tests must click the
 * claim first.
 */
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Economy;

/// <summary>The kill track of the gun in use on the result screen, its claim and the offer of the next skin.</summary>
public class SkinProgressTests
{
    /// <summary>
    /// The true argument includes inactive objects, so a hidden track is still found and its
    /// ActiveSelf can be checked.
    /// </summary>
    private static NextSkinProgress Track(ResultScreen r) => r.Win.GetComponentInChildren<NextSkinProgress>(true)!;

    private static NewSkinPanel Offer(ResultScreen r) => r.Win.GetComponentInChildren<NewSkinPanel>(true)!;

    [Theory]
    // gun in use, its track position, kills counted before the win (the level itself adds none), shown, claimable
    [InlineData(0, 0, 7, true, false)]
    [InlineData(0, 0, 10, true, true)]
    [InlineData(0, 1, 30, true, false)]
    [InlineData(0, 2, 0, false, false)]
    [InlineData(0, 3, 500, true, true)]
    [InlineData(5, 0, 10, false, false)]
    public void The_track_of_the_gun_in_use_counts_up_and_offers_its_claim(int gun, int position, int kills, bool shown, bool claimable)
    {
        using var r = ResultScreen.WinAt(1, 0f, () =>
        {
            SavedProgress.SetInt("CurrentGunIndex", gun);
            SavedProgress.SetInt(gun + "islocked", 1);
            SavedProgress.SetInt(gun + "currentskin", position);
            SavedProgress.SetInt(gun + "kills", kills);
        });
        var track = Track(r);
        Assert.Equal(shown, track.GameObject.ActiveSelf);
        if (!shown)
        {
            return;
        }
        // The requirement comes from the live manager, so the expected text and fill follow its
        // table: 7 kills of 10 fill 0.7 and 30 of 50 fill 0.6.
        var required = SkinsManager.instance!.gun[gun].numberofkillsToGetnextskin();
        Assert.Equal("/" + required + "Kills", track.targetKills!.Value);
        Assert.Equal(claimable, track.claim!.GameObject.ActiveSelf);
        // The count and the fill are compared only after 1.1 seconds of frames, when the count-up
        // must have ended.
        r.Game.Host.RunSeconds(1.1f);
        Assert.Equal(kills.ToString(System.Globalization.CultureInfo.InvariantCulture), track.killsDonetex!.Value);
        Assert.Equal((float)kills / required, track.SkinProgress!.FillAmount, 3);
        Assert.Same(SkinsManager.instance.gun[gun].skins_sprite[position], track.gunCurrent!.Sprite);
    }

    [Fact]
    public void Claiming_a_reached_skin_wears_it_and_declining_the_next_one_returns_to_the_screen()
    {
        using var r = ResultScreen.WinAt(1, 0f, () => SavedProgress.SetInt("0kills", 10));
        var track = Track(r);
        // Taken before the click, because the claim moves the track on while the claim panel must
        // still show the skin just earned.
        var icon = track.gunCurrent!.Sprite;
        r.Click(track.claim);
        Assert.Equal((1, 1, 0), (SavedProgress.GetInt("0currentskin"), SavedProgress.GetInt("0selectedSkin"), SavedProgress.GetInt("0kills")));
        Assert.False(track.GameObject.ActiveSelf);
        Assert.True(track.claimPanel!.ActiveSelf);
        Assert.Same(icon, track.claimSprite!.Sprite);
        var offer = Offer(r);
        // Icons run one behind the skin numbers: at position 1 the track offers skin 2, drawn by
        // entry 1.
        Assert.Same(SkinsManager.instance!.gun[0].skins_sprite[1], offer.GunSprite!.Sprite);
        r.Click(offer.noThanks);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(1, SavedProgress.GetInt("0currentskin"));
        // still on the result screen: its continue moves on
        Assert.True(r.Win.GameObject.ActiveSelf);
        r.RunUntilFilled();
        Assert.True(r.Reward.next!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_next_skin_goes_for_a_watched_break_only(bool watched, int position)
    {
        using var r = ResultScreen.WinAt(1, 0f, () => SavedProgress.SetInt("0kills", 10));
        // Must be set before the offer's button is clicked, as its grant flag decides the outcome.
        // The first claim has already reached position 1, so a grant gives 2 and a refusal stays
        // at 1.
        GameServices.Ads = new InstantRewardedAds(grant: watched);
        r.Click(Track(r).claim);
        var offer = Offer(r);
        r.Click(offer.ClaimButton);
        Assert.Equal((position, position), (SavedProgress.GetInt("0currentskin"), SavedProgress.GetInt("0selectedSkin")));
        // a watched break leaves the offer open without a second claim; a refused one closes it
        Assert.Equal(watched, offer.GameObject.ActiveSelf);
        Assert.False(offer.ClaimButton!.GameObject.ActiveInHierarchy);
    }
}
