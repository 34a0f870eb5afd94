/*
 * Builds the win and fail panels from code and hands their controls to the components that run
 * them. Win and Fail both start from ResultPanel, which returns a hidden panel holding a card,
 * then add their component and fill its fields. Win also calls GunBar and SkinTrack for the two
 * blocks in the middle of the card; GunBar returns its GunReward because two of that component's
 * buttons sit in the card's bottom row. Nothing here shows a panel or decides between alternative
 * groups: the builder creates the alternatives and passes them on through fields.
 */
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// Lays out the two panels that close a level. The win panel is the result screen: the coins earned, the bar towards
/// the next gun (turning into the claim layout with the gun's preview), the kill track of the gun in use with its
/// skin claim and new-skin offer, the fill-more and tripled-coins offers and the one continue. The fail panel offers
/// the retry and the revive. Handlers that the panels leave to their layout are wired here, next to their controls.
/// </summary>
public sealed class ResultScreenBuilder(UiKit kit)
{
    /// <summary>
    /// The block sprites are drawn white, so this tint alone gives them their colour: black at 22%
    /// opacity, which lets the card's colour show through.
    /// </summary>
    private static readonly Color BlockColor = new(0f, 0f, 0f, 0.22f);

    /// <summary>
    /// Returns the panel still inactive, with its fields assigned; the caller decides when to show
    /// it.
    /// </summary>
    public GameObject Win(Transform parent)
    {
        var panel = ResultPanel(parent, "WinPanel", "LEVEL COMPLETE", new Color(0.15f, 0.55f, 0.3f, 0.94f), new Vector2(1500, 880));
        // Looked up by the name ResultPanel gives the card. Renaming it there makes this lookup
        // fail, and the null-forgiving mark only silences the compiler.
        var card = panel.Transform.Find("Card")!;
        var win = panel.AddComponent<WinPanel>();

        var coin = kit.Icon(card, "Coin", SpriteFactory.Coin(64), Color.White);
        Place(coin, new Vector2(0.41f, 0.78f), new Vector2(76, 76));
        win.CoinstoAward = kit.Caption(card, "CoinsToAward", "+100", 80, TextAnchor.MiddleLeft, AccentColor);
        Place(win.CoinstoAward, new Vector2(0.55f, 0.78f), new Vector2(360, 110));

        // Must run before the bottom row is built, since Fill More and Continue are stored on the
        // GunReward it returns.
        var reward = GunBar(card);
        SkinTrack(card);

        // the rewarded offers and the one continue
        var rv = kit.Group(card, "RVsetup");
        win.RVsetup = rv.GameObject;
        win.coinsMultiplier = kit.Button(rv.Transform, "Triple", "x3 COINS", OfferColor, 44, new Vector2(0.17f, 0.08f), new Vector2(330, 100));
        win.coinsMultiplier.OnClick.AddListener(win.playRewardedad);
        // The starting text is three times the +100 of the coins caption, in line with the x3 on
        // the button.
        win.MultipliedCoins = kit.Caption(rv.Transform, "Tripled", "+300", 34, TextAnchor.MiddleCenter, Color.White);
        Place(win.MultipliedCoins, new Vector2(0.17f, 0.17f), new Vector2(330, 46));

        // This group holds the Fill More offer as well as Continue, so hiding it takes Continue
        // away too. Its buttons share height 0.08 with the triple offer, at 0.17, 0.5 and 0.83
        // across, so the two groups can be shown together.
        var noRv = kit.Group(card, "NoRV");
        win.NoRV = noRv.GameObject;
        reward.Filllmore = kit.Button(noRv.Transform, "FillMore", "FILL MORE +25%", OfferColor, 40, new Vector2(0.5f, 0.08f), new Vector2(380, 100));
        reward.Filllmore.OnClick.AddListener(reward.playRewardedad);
        reward.next = kit.Button(noRv.Transform, "Continue", "CONTINUE", QuietColor, 44, new Vector2(0.83f, 0.08f), new Vector2(330, 100));
        return panel;
    }

    /// <summary>The bar towards the next gun and, once it is full, the claim layout.</summary>
    private GunReward GunBar(Transform card)
    {
        var block = kit.Image(card, "GunReward", SpriteFactory.RoundedPanel(512, 384, 48, Color.White), BlockColor);
        Place(block, new Vector2(0.285f, 0.44f), new Vector2(660, 460));
        var reward = block.GameObject.AddComponent<GunReward>();
        reward.fillWhenShown = true;
        // The gun index is read when the claim happens, not while the layout is built. Without a
        // GunsManager instance the event carries null instead of a number; the invariant culture
        // keeps the digits the same in all locales.
        reward.OnGunClaim.AddListener(() => GameServices.Analytics.LogEvent("gun-claimed", GunsManager.instance?.CurrentGunIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        var bar = kit.Group(block.Transform, "FillerData");
        reward.FillerData = bar.GameObject;
        var caption = kit.Caption(bar.Transform, "Caption", "NEXT GUN", 44, TextAnchor.MiddleCenter, Color.White);
        Place(caption, new Vector2(0.5f, 0.88f), new Vector2(600, 70));
        reward.Outline = kit.Icon(bar.Transform, "Outline", null, Color.White);
        Place(reward.Outline, new Vector2(0.5f, 0.52f), new Vector2(540, 200));
        // Has the same anchor and size as the outline so that the filled part lines up with it;
        // move or resize the two together. Neither has a sprite yet.
        reward.Filler = Filled(kit.Icon(bar.Transform, "Filler", null, Color.White));
        Place(reward.Filler, new Vector2(0.5f, 0.52f), new Vector2(540, 200));
        // A child of the block, not of FillerData, so switching that group off does not hide the
        // percentage.
        reward.PercentText = kit.Caption(block.Transform, "Percent", "0%", 64, TextAnchor.MiddleCenter, AccentColor);
        Place(reward.PercentText, new Vector2(0.5f, 0.17f), new Vector2(400, 90));

        var claim = kit.Group(block.Transform, "ClaimData");
        reward.ClaimData = claim.GameObject;
        var title = kit.Caption(claim.Transform, "Title", "NEW GUN!", 52, TextAnchor.MiddleCenter, AccentColor);
        Place(title, new Vector2(0.5f, 0.9f), new Vector2(600, 76));
        reward.gunName = kit.Caption(claim.Transform, "Name", string.Empty, 40, TextAnchor.MiddleCenter, Color.White);
        Place(reward.gunName, new Vector2(0.5f, 0.77f), new Vector2(600, 60));
        var stage = kit.Icon(claim.Transform, "Stage", SpriteFactory.RoundedPanel(512, 256, 32, Color.White), InsetColor);
        Place(stage, new Vector2(0.5f, 0.49f), new Vector2(560, 250));
        // Has no sprite and a clear colour, so the stage looks empty until the image is given
        // both.
        var model = kit.Icon(stage.Transform, "Preview", null, Color.Clear);
        Place(model, new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        reward.preview = model.GameObject.AddComponent<GunPreview>();
        reward.preview.image = model;

        // Two alternative button rows at the same height: claim with or without the skin beside a
        // plain claim, or one plain claim alone. Both are left active here and given to the
        // ClaimTypeChecker. Each row has its own button named "Claim", stored in a different
        // GunReward field.
        var layouts = kit.Group(claim.Transform, "ClaimType");
        var chooser = layouts.GameObject.AddComponent<ClaimTypeChecker>();
        var withSkins = kit.Group(layouts.Transform, "WithSkins");
        chooser.WithSkins = withSkins.GameObject;
        reward.claimWithSkin = kit.Button(withSkins.Transform, "ClaimWithSkin", "CLAIM + SKIN", OfferColor, 36, new Vector2(0.29f, 0.12f), new Vector2(320, 86));
        reward.claimWithSkin.OnClick.AddListener(reward.playClaimWithSkinAd);
        reward.ClaimButton2 = kit.Button(withSkins.Transform, "Claim", "CLAIM", StartColor, 40, new Vector2(0.76f, 0.12f), new Vector2(240, 86));
        var withoutSkins = kit.Group(layouts.Transform, "WithoutSkins");
        chooser.WithoutSkins = withoutSkins.GameObject;
        reward.Claim = kit.Button(withoutSkins.Transform, "Claim", "CLAIM", StartColor, 44, new Vector2(0.5f, 0.12f), new Vector2(360, 90));
        // The block starts with the bar showing and the claim layout hidden.
        claim.GameObject.SetActive(false);
        return reward;
    }

    /// <summary>The kill track of the gun in use: progress and claim, then the claimed skin with the next one on offer.</summary>
    private void SkinTrack(Transform card)
    {
        // Shared by the progress block and the claimed block, so that one covers exactly the same
        // area as the other.
        var anchor = new Vector2(0.715f, 0.44f);
        var size = new Vector2(660, 460);
        var block = kit.Image(card, "NextSkinProgress", SpriteFactory.RoundedPanel(512, 384, 48, Color.White), BlockColor);
        Place(block, anchor, size);
        var track = block.GameObject.AddComponent<NextSkinProgress>();
        var caption = kit.Caption(block.Transform, "Caption", "NEXT SKIN", 44, TextAnchor.MiddleCenter, Color.White);
        Place(caption, new Vector2(0.5f, 0.88f), new Vector2(600, 70));
        track.gunCurrent = kit.Icon(block.Transform, "Skin", null, Color.White);
        Place(track.gunCurrent, new Vector2(0.5f, 0.63f), new Vector2(400, 150));
        track.SkinProgress = kit.FillBar(block.Transform, "Bar", new Vector2(0.5f, 0.39f), new Vector2(520, 40), AccentColor);
        track.killsDonetex = kit.Caption(block.Transform, "Kills", "0", 48, TextAnchor.MiddleRight, AccentColor);
        Place(track.killsDonetex, new Vector2(0.35f, 0.26f), new Vector2(200, 64));
        // Reads as one line with the kill count, "0/10Kills". In the 660-wide block the
        // right-aligned count ends at 0.35 * 660 + 100 = 331 and this left-aligned text starts at
        // 0.66 * 660 - 100 = 336.
        track.targetKills = kit.Caption(block.Transform, "Target", "/10Kills", 48, TextAnchor.MiddleLeft, Color.White);
        Place(track.targetKills, new Vector2(0.66f, 0.26f), new Vector2(200, 64));
        track.claim = kit.Button(block.Transform, "Claim", "CLAIM SKIN", StartColor, 38, new Vector2(0.5f, 0.09f), new Vector2(320, 76));

        // A child of the card and not of the progress block, so it can be shown while that block
        // is hidden.
        var claimed = kit.Image(card, "SkinClaimed", SpriteFactory.RoundedPanel(512, 384, 48, Color.White), BlockColor);
        Place(claimed, anchor, size);
        track.claimPanel = claimed.GameObject;
        var title = kit.Caption(claimed.Transform, "Title", "NEW SKIN!", 52, TextAnchor.MiddleCenter, AccentColor);
        Place(title, new Vector2(0.5f, 0.88f), new Vector2(600, 76));
        track.claimSprite = kit.Icon(claimed.Transform, "Skin", null, Color.White);
        Place(track.claimSprite, new Vector2(0.5f, 0.64f), new Vector2(400, 150));

        // the next skin of the track, offered for a sponsor break
        var offer = kit.Group(claimed.Transform, "NewSkinOffer");
        // Sits inside the claimed block, so the offer can only be active while that block is.
        var panel = offer.GameObject.AddComponent<NewSkinPanel>();
        var next = kit.Caption(offer.Transform, "Next", "NEXT ONE NOW?", 32, TextAnchor.MiddleLeft, Color.White);
        Place(next, new Vector2(0.37f, 0.33f), new Vector2(300, 50));
        panel.GunSprite = kit.Icon(offer.Transform, "Skin", null, Color.White);
        Place(panel.GunSprite, new Vector2(0.8f, 0.33f), new Vector2(160, 60));
        panel.ClaimButton = kit.Button(offer.Transform, "ClaimNext", "GET IT", OfferColor, 36, new Vector2(0.3f, 0.11f), new Vector2(260, 76));
        panel.noThanks = kit.Button(offer.Transform, "NoThanks", "NO THANKS", QuietColor, 32, new Vector2(0.72f, 0.11f), new Vector2(260, 76));
        claimed.GameObject.SetActive(false);
    }

    public GameObject Fail(Transform parent)
    {
        var panel = ResultPanel(parent, "FailPanel", "LEVEL FAILED", new Color(0.6f, 0.15f, 0.15f, 0.94f), new Vector2(900, 560));
        var card = panel.Transform.Find("Card")!;
        var fail = panel.AddComponent<Fail_Panel>();
        // Retry and the revive offer are separate groups. Retry, at height 0.18, stays clear of No
        // Thanks at 0.42, so they do not overlap if both groups are shown.
        var nonRv = kit.Group(card, "nonRVsetup");
        fail.nonRVsetup = nonRv.GameObject;
        fail.RetryGame_nonRV = kit.Button(nonRv.Transform, "Retry", "RETRY", QuietColor, 44, new Vector2(0.73f, 0.18f), new Vector2(330, 100));
        var rv = kit.Group(card, "RVsetup");
        fail.RVsetup = rv.GameObject;
        var timer = kit.Icon(rv.Transform, "Timer", SpriteFactory.Ring(128, 14f, Color.White), AccentColor);
        Place(timer, new Vector2(0.27f, 0.5f), new Vector2(130, 130));
        // Radial filling lets the ring be drawn as a partial arc, so the timer can shrink or grow
        // through its fill amount.
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        fail.Timer = timer;
        fail.Revive = kit.Button(rv.Transform, "Revive", "REVIVE", StartColor, 44, new Vector2(0.27f, 0.18f), new Vector2(330, 100));
        fail.Revive.OnClick.AddListener(fail.OnrewardedButtonClicked);
        fail.Nothanks = kit.Button(rv.Transform, "NoThanks", "NO THANKS", new Color(0.35f, 0.2f, 0.2f), 32, new Vector2(0.73f, 0.42f), new Vector2(260, 70));
        fail.Nothanks.OnClick.AddListener(fail.rejectReward);
        return panel;
    }

    private GameObject ResultPanel(Transform parent, string name, string title, Color color, Vector2 size)
    {
        var panel = kit.Panel(parent, name, new Color(0, 0, 0, 0.45f));
        var card = kit.Card(panel.Transform, "Card", color);
        Place(card, new Vector2(0.5f, 0.5f), size);
        var t = kit.Caption(card.Transform, "Title", title, 88, TextAnchor.MiddleCenter, Color.White);
        // The height picks the title's place: the 880-high win card uses 0.91, the 560-high fail
        // card 0.82. At 0.82 the win title would be centred only 35 units above the coin row at
        // 0.78.
        Place(t, new Vector2(0.5f, size.Y > 700 ? 0.91f : 0.82f), new Vector2(size.X - 40, 140));
        // Starts empty and is stored in no field here, so code that fills it has to find it by
        // name under the panel, outside the card.
        var reason = kit.Caption(panel.Transform, "Reason", string.Empty, 44, TextAnchor.MiddleCenter, Color.White);
        Place(reason, new Vector2(0.5f, 0.24f), new Vector2(1200, 80));
        // Hidden before it is returned, so the callers add components and set their fields on an
        // inactive panel.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
