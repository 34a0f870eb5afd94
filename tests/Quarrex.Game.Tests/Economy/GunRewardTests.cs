/*
 * Plays the result screen after a win and checks the gun bar, the claim of a gun, the rewarded
 * offers and the step to the next level. Each test gets its screen from ResultScreen.WinAt with a
 * chosen level number and saved fraction, then waits for the bar's fill to end before it clicks
 * anything. Outcomes are read mostly from SavedProgress, because that is what the next level and
 * the next result screen start from. Several tests fire handlers again after the first click, to
 * prove that a win is paid and a level loaded only once.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Economy;

/// <summary>The result screen after a win in the shipped game: the bar towards the next gun, its claim and the one continue.</summary>
public class GunRewardTests
{
    /// <summary>
    /// In these rows a win adds 0.33 while the advanced level is 2 to 4, and 0.125 from 5 on: shown
    /// 4 becomes 5, so 0.5 grows to 0.625. The fillMore value is checked only in rows without a
    /// claim.
    /// </summary>
    [Theory]
    // shown level before the win (the bar reads the advanced one), saved fraction, the new target, claim, fill-more
    [InlineData(1, 0f, 0.33f, false, false)]
    [InlineData(3, 0f, 0.33f, false, false)]
    [InlineData(2, 0.66f, 0.99f, true, false)]
    [InlineData(4, 0f, 0.125f, false, true)]
    [InlineData(4, 0.5f, 0.625f, false, true)]
    [InlineData(8, 0.875f, 1f, true, false)]
    [InlineData(12, 0.85f, 0.975f, false, true)]
    // a full bar left unclaimed (the player moved on through the tripled coins) claims on the next win
    [InlineData(5, 0.99f, 1.115f, true, false)]
    public void A_win_adds_its_share_and_a_bar_past_98_percent_turns_into_the_claim(int shownBefore, float saved, float target, bool claim, bool fillMore)
    {
        using var r = ResultScreen.WinAt(shownBefore, saved);
        r.RunUntilFilled();
        // The stored fraction is the full sum and is not capped at 1: 0.99 + 0.125 is saved as
        // 1.115.
        Assert.Equal(target, SavedProgress.GetFloat("CurrentPercentClaimed"), 4);
        // the bar stops at its target or just past 98 %, whichever comes first (a bar already past it does not move)
        Assert.True(r.Reward.from < target + 0.01f && r.Reward.from <= MathF.Max(saved, 0.985f), $"the fill stops at {r.Reward.from}");
        if (!claim)
        {
            Assert.True(r.Reward.next!.GameObject.ActiveInHierarchy);
            Assert.Equal(fillMore, r.Reward.Filllmore!.GameObject.ActiveInHierarchy);
            Assert.False(r.Reward.ClaimData!.ActiveSelf);
            // The claim layout appears with a delay, so a full second is played before its absence
            // counts as final.
            r.Game.Host.RunSeconds(1f);
            Assert.False(r.Reward.ClaimData!.ActiveSelf);
            return;
        }
        // The display is set to exactly full, although the fill stops near 98 % and the stored
        // fraction may be 0.99 or 1.115.
        Assert.Equal("100%", r.Reward.PercentText!.Value);
        Assert.Equal(1f, r.Reward.Filler!.FillAmount);
        var frames = r.Game.Host.RunUntil(() => r.Reward.ClaimData!.ActiveSelf, 60, "the claim layout");
        // RunUntil returns the frames it took; the lower bound proves the full bar stays visible
        // for a moment before the layout changes.
        Assert.InRange(frames, 17, 20);
        Assert.False(r.Reward.FillerData!.ActiveSelf);
        Assert.False(r.Reward.next!.GameObject.ActiveInHierarchy);
        // Assert.Single also fails on a second pulse, so the claim must vibrate exactly once.
        Assert.Equal(HapticKind.Heavy, Assert.Single(((RecordingHaptics)GameServices.Haptics).Pulses));
        Assert.Equal("RIFLE", r.Reward.gunName!.Value);
        Assert.Equal((1, 0), r.Reward.preview!.Shown);
    }

    [Fact]
    public void The_fraction_is_saved_before_the_bar_moves()
    {
        using var r = ResultScreen.WinAt(6, 0.25f);
        r.RunUntilFilled();
        SavedProgress.SetFloat("CurrentPercentClaimed", 0.5f);
        // Emptying the bar shows that Addprogress itself puts it back to the saved 0.5 before
        // filling.
        r.Reward.Filler!.FillAmount = 0f;
        // No frame is run after this call, so the checks see the state at the moment it returns:
        // 0.5 + 0.125 is already stored while the bar is still near 0.5. Leaving the screen in the
        // middle of the fill therefore loses nothing.
        r.Reward.Addprogress();
        Assert.Equal(0.625f, SavedProgress.GetFloat("CurrentPercentClaimed"), 4);
        // the routine has taken at most its first frame's step
        Assert.InRange(r.Reward.Filler.FillAmount, 0.5f, 0.503f);
        Assert.Equal("50%", r.Reward.PercentText!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Filling_more_for_a_watched_break_adds_a_quarter_and_can_claim(bool watched)
    {
        // The win brings 0.675 to 0.8, short of a claim; the rewarded quarter then makes 1.05,
        // which is past the 98 % mark.
        using var r = ResultScreen.WinAt(6, 0.675f);
        GameServices.Ads = new InstantRewardedAds(grant: watched);
        r.RunUntilFilled();
        Assert.Equal(0.8f, SavedProgress.GetFloat("CurrentPercentClaimed"), 4);
        r.Click(r.Reward.Filllmore);
        // The offer disappears whether or not the break was watched, so it cannot be taken twice.
        Assert.False(r.Reward.Filllmore!.GameObject.ActiveInHierarchy);
        if (!watched)
        {
            Assert.Equal(0.8f, SavedProgress.GetFloat("CurrentPercentClaimed"), 4);
            Assert.True(r.Reward.next!.GameObject.ActiveInHierarchy);
            return;
        }
        Assert.Equal(1.05f, SavedProgress.GetFloat("CurrentPercentClaimed"), 4);
        r.Game.Host.RunUntil(() => r.Reward.ClaimData!.ActiveSelf, 120, "the claim layout after the rewarded fill");
    }

    [Fact]
    public void The_plain_claim_owns_the_gun_puts_it_in_use_and_moves_on_once()
    {
        // 0.66 + 0.33 gives 0.99, just enough for the claim.
        using var r = ResultScreen.WinAt(2, 0.66f);
        r.RunUntilFilled();
        r.Game.Host.RunUntil(() => r.Reward.ClaimData!.ActiveSelf, 60, "the claim layout");
        // gun 1's kill track has not moved: the layout with the skin offer, whose plain claim is the second button
        Assert.False(r.Reward.Claim!.GameObject.ActiveInHierarchy);
        var claim = r.Reward.ClaimButton2!;
        r.Click(claim);
        // Invoking the handlers directly bypasses visibility and hit testing, so the handlers
        // themselves must ignore a second claim or a continue after the first.
        claim.OnClick.Invoke();
        r.Reward.next!.OnClick.Invoke();
        // Gun 1 is in use, gun 2 is the next to unlock and the bar starts again from 0.
        Assert.Equal((1, 2, 0f), (SavedProgress.GetInt("CurrentGunIndex"), SavedProgress.GetInt("GuntoUnlock"), SavedProgress.GetFloat("CurrentPercentClaimed")));
        // Despite the key's name, 1 is the value of an owned gun, in line with LockedUnlocked
        // being true.
        Assert.Equal(1, SavedProgress.GetInt("1islocked"));
        Assert.True(GunsManager.instance!.LockedUnlocked[1]);
        r.Game.Host.RunUntil(() => r.Game.Host.Engine.ActiveScene.BuildIndex == 2 && Gamemanager.instance.IsAlive(), 180, "the next level");
        // Extra frames give a wrongly queued second load time to show up before the loads are
        // counted.
        r.Game.Host.RunFrames(60);
        Assert.Equal(1, r.Loads());
        // 100 is the starting balance, and the reward is that of the advanced level: shown 2 has
        // become 3.
        Assert.Equal(100 + CoinsManager.CoinsToReward(3), SavedProgress.GetInt("Coins", 100));
        Assert.Equal(1, Gamemanager.instance!.currentplayer!.index);
        Assert.Contains("gun-claimed 1", ((LocalAnalytics)GameServices.Analytics).Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Claiming_with_the_skin_needs_a_watched_break(bool watched)
    {
        using var r = ResultScreen.WinAt(2, 0.66f);
        GameServices.Ads = new InstantRewardedAds(grant: watched);
        r.RunUntilFilled();
        r.Game.Host.RunUntil(() => r.Reward.ClaimData!.ActiveSelf, 60, "the claim layout");
        r.Click(r.Reward.claimWithSkin);
        if (!watched)
        {
            // Without the reward nothing is claimed, and the plain claim stays available so the
            // player can still move on.
            Assert.Equal(1, SavedProgress.GetInt("GuntoUnlock", 1));
            Assert.True(r.Reward.ClaimButton2!.GameObject.ActiveInHierarchy);
            return;
        }
        // The leading digit in the skin keys is the gun's index, so these entries belong to gun 1.
        Assert.Equal((1, 1, 1), (SavedProgress.GetInt("CurrentGunIndex"), SavedProgress.GetInt("1currentskin"), SavedProgress.GetInt("1selectedSkin")));
        Assert.Equal(1, SavedProgress.GetInt("1RifleSkinislocked"));
        r.Game.Host.RunUntil(() => r.Game.Host.Engine.ActiveScene.BuildIndex == 2, 180, "the next level");
        Assert.Equal(100 + CoinsManager.CoinsToReward(3), SavedProgress.GetInt("Coins", 100));
    }

    [Fact]
    public void A_gun_whose_track_has_moved_is_claimed_alone()
    {
        // The set-up action runs before the level is waited for, so the track has already moved
        // when the result screen is built.
        using var r = ResultScreen.WinAt(2, 0.66f, () => SavedProgress.SetInt("1currentskin", 1));
        r.RunUntilFilled();
        r.Game.Host.RunUntil(() => r.Reward.ClaimData!.ActiveSelf, 60, "the claim layout");
        Assert.True(r.Reward.Claim!.GameObject.ActiveInHierarchy);
        Assert.False(r.Reward.claimWithSkin!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Every_way_on_pays_the_coins_once_and_loads_one_level()
    {
        using var r = ResultScreen.WinAt(5, 0.25f);
        r.RunUntilFilled();
        var cont = r.Reward.next!;
        r.Click(cont);
        Assert.False(r.Win.GameObject.ActiveSelf);
        // The panel is already hidden; these three direct calls stand for late presses on each way
        // on, and none may pay or load again.
        cont.OnClick.Invoke();
        r.Win.continueGame();
        r.Win.playRewardedad();
        Assert.Equal(0.375f, SavedProgress.GetFloat("CurrentPercentClaimed"), 4);
        r.Game.Host.RunUntil(() => r.Game.Host.Engine.ActiveScene.BuildIndex == 2 && Gamemanager.instance.IsAlive(), 180, "the next level");
        r.Game.Host.RunFrames(90);
        Assert.Equal(1, r.Loads());
        Assert.Equal(100 + CoinsManager.CoinsToReward(6), SavedProgress.GetInt("Coins", 100));
        // the next result screen starts from the saved fraction, not from a second share of this win
        Assert.Equal(0.375f, SavedProgress.GetFloat("CurrentPercentClaimed"), 4);
    }
}
