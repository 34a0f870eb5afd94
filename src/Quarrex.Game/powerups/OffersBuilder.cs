using Quarrex.Platform.Animation;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// Lays out the HUD's rewarded offers: 500 coins on the main menu; the rocket rig, double damage and skip in the
/// level; skip again on the fail panel; and the boss level's rocket panel, which starts a boss level when it leaves.
/// </summary>
public static class OffersBuilder
{
    public const string RocketRig = "templates/rigs/rpg.json";
    public const string LeaveState = "Leave";

    public static void Build(UiKit kit, LoadContext ctx, CanvasData data, Transform menu, Transform play, Transform hud)
    {
        var rocket = RocketTemplate(ctx);

        var coins = Offer<AddCoinsRV>(kit, menu, "CoinsOffer", "+500", new Vector2(0.9f, 0.78f), new Vector2(250, 100), SpriteFactory.Coin(64));
        // under the home screen's pages, which cover the menu when one is open
        if (menu.Find("Pages") is { } pages)
        {
            coins.Transform.Parent!.SetSiblingIndex(pages.GetSiblingIndex());
        }

        var row = kit.Group(play, "SuperPowers", new Vector2(0.075f, 0.5f), new Vector2(250, 420));
        row.GameObject.AddComponent<SuperPowerUI>();
        data.superPowerPanel = row.GameObject;
        var rpg = Offer<RPGpowerup>(kit, row.Transform, "Rocket", "ROCKET", new Vector2(0.5f, 0.84f), new Vector2(240, 110), OfferIcons.Rocket(Color.White));
        rpg.RPG = rocket;
        Offer<DoubleDamage>(kit, row.Transform, "DoubleDamage", "2X DMG", new Vector2(0.5f, 0.5f), new Vector2(240, 110), OfferIcons.Flame(Color.White));
        var skip = Offer<SkipLevel>(kit, row.Transform, "Skip", "SKIP", new Vector2(0.5f, 0.16f), new Vector2(240, 110), OfferIcons.Skip(Color.White));
        // a lost level can be skipped from the fail panel too
        if (data.failpanel is { } fail)
        {
            skip.button = kit.Button(fail.Transform, "SkipLevel", "SKIP LEVEL", OfferColor, 44, new Vector2(0.5f, 0.1f), new Vector2(420, 100));
        }
        var claimed = kit.Create("Claimed", row.Transform);
        claimed.AddComponent<RectTransform>();
        claimed.AddComponent<ClaimPowerUp>();

        BossPanel(kit, hud, rocket);
    }

    private static player? RocketTemplate(LoadContext ctx)
    {
        var rig = ctx.Template(RocketRig)?.GetComponent<player>();
        if (rig is null)
        {
            ctx.Error($"the rocket offers need a rig template with a player component at {RocketRig}.");
        }
        return rig;
    }

    /// <summary>An offer: a holder (which the reward hides) with the offer's button.</summary>
    private static T Offer<T>(UiKit kit, Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Sprite icon)
        where T : PowerUp_Base, new()
    {
        var holder = kit.Group(parent, name, anchor, size);
        var button = kit.Button(holder.Transform, "Offer", string.Empty, OfferColor, 40);
        Stretch(button.GetComponent<RectTransform>()!);
        var label = button.GetComponentInChildren<Text>()!;
        label.Value = caption;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RectTransform.AnchorMin = new Vector2(0.36f, 0f);
        var mark = kit.Icon(button.Transform, "Icon", icon, Color.White);
        mark.PreserveAspect = true;
        Place(mark, new Vector2(0.2f, 0.5f), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
        // the mark of a sponsor break, on the corner
        var tag = kit.Plate(button.Transform, "AdTag", new Color(0.1f, 0.1f, 0.12f, 0.9f));
        Place(tag, new Vector2(0.96f, 0.96f), new Vector2(54, 30));
        tag.RaycastTarget = false;
        var ad = kit.Caption(tag.Transform, "Ad", "AD", 22, TextAnchor.MiddleCenter, Color.White);
        Stretch(ad);
        var offer = button.GameObject.AddComponent<T>();
        offer._button = button;
        return offer;
    }

    /// <summary>
    /// The boss level's panel, over the main menu: it comes in, stays at least three seconds (its "Exit" fires after
    /// one), leaves, and at the end of leaving starts the level. "No thanks" sends it off at once.
    /// </summary>
    private static void BossPanel(UiKit kit, Transform hud, player? rocket)
    {
        var panel = kit.Panel(hud, "BossLevel", new Color(0.02f, 0.02f, 0.04f, 0.78f));
        var card = kit.Box(panel.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(1000, 640), 48, new Color(0.12f, 0.08f, 0.1f, 0.97f));
        var title = kit.Caption(card.Transform, "Title", "BOSS LEVEL", 96, TextAnchor.MiddleCenter, new Color(1f, 0.35f, 0.3f));
        title.Material = TitleStyle();
        Place(title, new Vector2(0.5f, 0.84f), new Vector2(900, 130));
        var gun = kit.Icon(card.Transform, "Rocket", UiIcons.Gun("rocket", new Color(0.17f, 0.17f, 0.19f), new Color(0.54f, 0.54f, 0.57f), new Color(0.29f, 0.2f, 0.13f)), Color.White);
        gun.PreserveAspect = true;
        Place(gun, new Vector2(0.5f, 0.56f), new Vector2(520, 260));
        var hint = kit.Label(card.Transform, "Hint", "Take the rocket launcher into the fight", 40, TextAnchor.MiddleCenter, Color.White);
        Place(hint, new Vector2(0.5f, 0.33f), new Vector2(920, 60));
        var take = kit.Button(card.Transform, "Take", "TAKE ROCKET  ·  AD", OfferColor, 46, new Vector2(0.5f, 0.16f), new Vector2(560, 110));
        var no = kit.Button(panel.Transform, "NoThanks", "No thanks", QuietColor, 36, new Vector2(0.5f, 0.12f), new Vector2(320, 80));

        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = BossPanelController();
        var boss = panel.GameObject.AddComponent<BossLevel>();
        boss._button = take;
        boss.noThanks = no;
        boss.animator = animator;
        boss.RPG = rocket;
    }

    private static AnimatorController BossPanelController()
    {
        var c = new AnimatorController("Boss Panel");
        c.AddTrigger(BossLevel.ExitTrigger);
        var layer = c.AddLayer("Base");
        var above = new Vector3(0f, 900f, 0f);
        var enter = new AnimationClip("Enter", 0.4f);
        enter.AddBone("Card", [new PositionKey(0f, above), new PositionKey(0.4f, Vector3.Zero)]);
        var shown = new AnimationClip("Shown", 3f);
        shown.AddBone("Card", [new PositionKey(0f, Vector3.Zero), new PositionKey(3f, Vector3.Zero)]);
        var leave = new AnimationClip(LeaveState, 0.35f);
        leave.AddBone("Card", [new PositionKey(0f, Vector3.Zero), new PositionKey(0.35f, above)]);
        leave.AddEvent(0.35f, nameof(BossLevel.startGame));
        var sEnter = layer.AddState("Enter", enter);
        var sShown = layer.AddState("Shown", shown);
        var sLeave = layer.AddState(LeaveState, leave);
        sEnter.AddTransition(sShown).WithExitTime(1f);
        sShown.AddTransition(sLeave).WithExitTime(1f).When(BossLevel.ExitTrigger, AnimatorConditionMode.If);
        return c;
    }
}
