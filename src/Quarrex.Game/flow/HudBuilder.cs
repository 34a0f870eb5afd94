/*
 * Creates the whole HUD in code while the level loads and stores the pieces in CanvasData, through
 * which the game later reaches them. Generate runs from top to bottom and its order matters,
 * because later children are drawn over earlier ones: menu, in-level panel, reticle, results,
 * crates, coins. Positions are given as fractions of the parent and sizes in units of the
 * 1920x1080 reference canvas. The Build methods below make the parts that move or count, and leave
 * them at rest for other components to start.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// Builds a level's HUD under its canvas and wires the <see cref="CanvasData"/> beside it: the main menu with
/// "tap to start", the in-level panel (ammunition, progress marks, hostages, bonus texts, hints), the reticle, the
/// finger tracker, the result panels (laid out by <see cref="ResultScreenBuilder"/>) and a coins label.
/// </summary>
public class HudBuilder : Behaviour, IGenerator
{
    /// <summary>
    /// Number of bonus pop-ups built in advance, and so the length of the array given to
    /// CanvasData; zero gives an empty array.
    /// </summary>
    public int bonusPoolSize = 4;
    public Color panelColor = new(0.05f, 0.07f, 0.1f, 0.72f);
    public Color accentColor = new(1f, 0.78f, 0.2f);
    public Color startColor = new(0.2f, 0.7f, 0.35f);

    /// <summary>
    /// Set at the start of Generate, together with the kit; the Build helpers rely on both and
    /// cannot run before it.
    /// </summary>
    private LoadContext _ctx = null!;
    private UiKit _kit = null!;

    public void Generate(GameObject owner, LoadContext context)
    {
        _ctx = context;
        _kit = UiKit.ForLoad(context);
        var canvas = owner.GetComponent<Canvas>() ?? owner.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        // Weighs width and height equally when the canvas is scaled to a window of another shape.
        canvas.MatchWidthOrHeight = 0.5f;
        if (owner.GetComponent<RectTransform>() is null)
        {
            owner.AddComponent<RectTransform>();
        }
        // A CanvasData already on the object is kept and its fields overwritten below. Its Awake
        // reads the start button, slider, mark template and labels, so they have to be wired
        // before it runs.
        var data = owner.GetComponent<CanvasData>() ?? owner.AddComponent<CanvasData>();

        // main menu
        var menu = _kit.Panel(owner.Transform, "MainMenu", Color.Clear);
        var title = _kit.Label(menu, "Title", "QUARREX", 120, TextAnchor.MiddleCenter, Color.White);
        Place(title, new Vector2(0.5f, 0.78f), new Vector2(1200, 180));
        title.Material = TitleStyle();
        // Shares its anchor with the level label and is made first, so it lies behind the text.
        _kit.Box(menu.Transform, "LevelPlate", new Vector2(0.5f, 0.62f), new Vector2(440, 120), 44, panelColor);
        var levelLabel = _kit.Label(menu, "Level", "Level 1", 64, TextAnchor.MiddleCenter, accentColor);
        Place(levelLabel, new Vector2(0.5f, 0.62f), new Vector2(800, 100));
        levelLabel.Material = Outline();
        var start = _kit.Button(menu, "TapToStart", "TAP TO START", startColor, 64);
        Place(start.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.3f), new Vector2(720, 150));
        data.meainmenupanel = menu.GameObject;

        // before the tabs, so an open page covers the controls card too
        HomeExtras.Build(_kit, owner, menu);

        // the home screen's tabs; each screen reached from the home screen adds its tab here
        var home = new HomeScreenBuilder(_kit, menu);
        ShopBuilder.Build(_kit, home.AddTab("Shop", "SHOP", UiIcons.Cart(Color.White)), GunNames());
        // The tab is added here to stand between Shop and Missions in the row, but its panel is
        // built near the end, where it can cover the other screens. The variable carries the tab
        // across.
        var crates = home.AddTab("Crates", "CRATES", CrateArt.Closed(Color.White));
        PetsBuilder.HomeButton(_kit, menu, home.Tabs);
        MissionsScreenBuilder.Build(_kit, home.AddTab("Missions", "MISSIONS", MissionIcons.Target(Color.White)));
        data.taptostart = start;
        data.homeleveltxt = levelLabel;

        // in-level HUD
        var play = _kit.Panel(owner.Transform, "Gameplay", Color.Clear);
        var ammoBack = _kit.Image(play, "AmmoBack", SpriteFactory.RoundedPanel(256, 96, 24, Color.White), panelColor);
        Place(ammoBack, new Vector2(0.9f, 0.08f), new Vector2(280, 100));
        var ammo = _kit.Label(ammoBack.Transform, "Bulletcount", "X 0", 56, TextAnchor.MiddleCenter, Color.White);
        Stretch(ammo);
        data.Bulletcount = ammo;

        // Also fills levelprogress, skull and skulls_List in data, so the returned slider is not
        // needed here.
        var bar = BuildProgress(play.Transform, data);
        _ = bar;

        var hostBack = _kit.Image(play, "HostagesBack", SpriteFactory.RoundedPanel(256, 96, 24, Color.White), panelColor);
        Place(hostBack, new Vector2(0.1f, 0.92f), new Vector2(240, 90));
        var heart = _kit.Image(hostBack.Transform, "Heart", SpriteFactory.Heart(64, new Color(0.95f, 0.35f, 0.4f)), Color.White);
        Place(heart, new Vector2(0.25f, 0.5f), new Vector2(56, 56));
        var hostages = _kit.Label(hostBack.Transform, "Hostages", "X 0", 48, TextAnchor.MiddleLeft, Color.White);
        Place(hostages, new Vector2(0.65f, 0.5f), new Vector2(130, 80));
        data.hostagesavedtxt = hostages;

        var hint = _kit.Label(play, "Tutorial", string.Empty, 44, TextAnchor.MiddleCenter, Color.White);
        Place(hint, new Vector2(0.5f, 0.75f), new Vector2(1400, 80));
        hint.Material = Outline();
        data.Tutorialtxt = hint;

        // ToArray makes the lazy Select run at this point, so each pop-up is created exactly once,
        // as a child of the in-level panel.
        data.bonus.bonuses = Enumerable.Range(0, bonusPoolSize).Select(i => BuildBonus(play.Transform, i)).ToArray();
        data.headshotMat = new TextMaterial { Name = "Headshot", OutlineColor = new Color(0.6f, 0f, 0f, 1f), OutlineWidth = 3f, Bold = true };
        data.gameplaypanel = play.GameObject;

        // the reticle and the finger tracker
        var reticle = _kit.Image(owner.Transform, "Reticle", SpriteFactory.Reticle(128, Color.White), Color.White);
        Place(reticle, new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        // A radial fill allows the reticle to be drawn as a partial circle.
        reticle.Type = ImageType.Filled;
        reticle.FillMethod = FillMethod.Radial360;
        // The reticle lies in the middle of the screen. As a raycast target it would claim presses
        // for the interface, and those never reach the firing code in Gamemanager.
        reticle.RaycastTarget = false;
        var aim = reticle.GameObject.AddComponent<Aim>();
        // everything but the rig itself: enemy bones sit on "IgnoreCollisionWithPlayer" and must stay aimable
        // (the look target on that layer is a trigger, which the aiming ray skips anyway)
        aim.mask = ~(1 << Math.Max(0, Platform.Physics.LayerMask.NameToLayer("Player")));
        data.aim = aim;
        var finger = _kit.Image(owner.Transform, "Finger", SpriteFactory.Ring(64, 6f, new Color(1, 1, 1, 0.7f)), Color.White);
        finger.RaycastTarget = false;
        Place(finger, new Vector2(0f, 0f), new Vector2(56, 56));
        var tracker = finger.GameObject.AddComponent<Fingertracker>();
        tracker.image = finger;
        tracker.up = SpriteFactory.Ring(64, 6f, new Color(1, 1, 1, 0.7f));
        tracker.down = SpriteFactory.Circle(64, new Color(1, 1, 1, 0.55f));

        // result panels
        var results = new ResultScreenBuilder(_kit);
        data.winpanel = results.Win(owner.Transform);
        data.failpanel = results.Fail(owner.Transform);
        // Found by name, so the fail panel must have a direct child called Reason with a Text on
        // it; otherwise failreasontext is silently left null.
        data.failreasontext = data.failpanel.Transform.Find("Reason")?.GetComponent<Text>();

        // the crate panel, over every screen but the coins
        data.cratesManager = CratesBuilder.Build(_kit, owner.Transform, crates);

        // coins, always on top
        var coinBack = _kit.Image(owner.Transform, "Coins", SpriteFactory.RoundedPanel(256, 96, 24, Color.White), panelColor);
        Place(coinBack, new Vector2(0.9f, 0.92f), new Vector2(260, 90));
        var coinIcon = _kit.Image(coinBack.Transform, "Coin", SpriteFactory.Coin(64), Color.White);
        Place(coinIcon, new Vector2(0.22f, 0.5f), new Vector2(58, 58));
        var coinLabel = _kit.Label(coinBack.Transform, "Amount", "100", 48, TextAnchor.MiddleLeft, accentColor);
        Place(coinLabel, new Vector2(0.66f, 0.5f), new Vector2(150, 80));
        // the level's coin manager owns this label; other labels follow it through UpdateCoins
        coinBack.GameObject.AddComponent<CoinsManager>().coins_Txt = coinLabel;

        BuildCoinBurst(owner, coinBack.RectTransform);
        OffersBuilder.Build(_kit, _ctx, data, menu.Transform, play.Transform, owner.Transform);
        // Added last, so when the overlay is shown it lies over the coins and their burst as well.
        BuildSponsorBreak(owner.Transform);
    }

    /// <summary>The roster's gun names, one shop tile each; a HUD checked without the boot scene has none.</summary>
    private static string[] GunNames() => GunsManager.instance?.PlayerGuns.Select(g => g.Name).ToArray() ?? [];

    /// <summary>
    /// Prepares the coin burst: ten coin images and a single one-second clip that throws them out
    /// from the centre and gathers them at the coins label. Nothing plays here; FXPlayer receives
    /// the animation and its hidden object.
    /// </summary>
    private void BuildCoinBurst(GameObject owner, RectTransform coinsLabel)
    {
        var fx = owner.AddComponent<FXPlayer>();
        var burst = _ctx.CreateObject("CoinBurst", owner.Transform);
        var rt = burst.AddComponent<RectTransform>();
        // The burst is anchored at the canvas centre, so key positions are offsets from there. The
        // target below, (768, 454), is the coins label's place at 0.9 and 0.92 of the canvas minus
        // half the canvas, and has to change whenever that label moves.
        Place(rt, new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        var clip = new AnimationClip("Money", 1f);
        // the label sits near the top right corner of the 1920x1080 reference canvas
        var target = new Vector3(1728f - 960f, 994f - 540f, 0f);
        for (var i = 0; i < 10; i++)
        {
            var coin = _kit.Image(rt, "Coin" + i, SpriteFactory.Coin(64), Color.White);
            Place(coin, new Vector2(0.5f, 0.5f), new Vector2(64, 64));
            coin.RaycastTarget = false;
            // A step of 0.2 pi is 36 degrees, so ten coins fill the circle. Coin 5 gets the angle
            // pi and goes to about (-160, 0); the smaller vertical factor flattens the ring into
            // an ellipse.
            var a = i * MathF.PI * 0.2f;
            var spread = new Vector3(MathF.Cos(a) * 160f, MathF.Sin(a) * 120f, 0f);
            // Staggers the coins: coin 0 is spread out at 0.25 s and arrives at 0.85 s, while coin
            // 5, with a delay of 0.2, does so at 0.45 s and 0.95 s.
            var delay = i * 0.04f;
            // The bone name must equal the name of the coin's object, as that is how the clip
            // finds what to move.
            clip.AddBone("Coin" + i,
                [new PositionKey(0f, Vector3.Zero), new PositionKey(0.25f + delay, spread), new PositionKey(0.85f + delay * 0.5f, target), new PositionKey(1f, target)],
                null);
        }
        var anim = burst.AddComponent<Animation>();
        anim.Clip = clip;
        anim.PlayAutomatically = false;
        burst.SetActive(false);
        fx.money = anim;
        fx.moneyObj = burst;
        _ = coinsLabel;
    }

    /// <summary>
    /// Builds the overlay with its countdown and close button, hands both to the view and hides it.
    /// The watcher is a sibling, not a child, so hiding the overlay does not switch it off.
    /// </summary>
    private void BuildSponsorBreak(Transform parent)
    {
        var overlay = _kit.Panel(parent, "SponsorBreak", new Color(0.02f, 0.03f, 0.06f, 0.96f));
        var title = _kit.Label(overlay, "Title", "SPONSOR BREAK", 96, TextAnchor.MiddleCenter, accentColor);
        Place(title, new Vector2(0.5f, 0.66f), new Vector2(1400, 140));
        title.Material = Outline();
        var countdown = _kit.Label(overlay, "Countdown", "5", 120, TextAnchor.MiddleCenter, Color.White);
        Place(countdown, new Vector2(0.5f, 0.46f), new Vector2(600, 160));
        var close = _kit.Button(overlay, "Close", "CLOSE", new Color(0.25f, 0.3f, 0.38f), 48);
        Place(close.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.2f), new Vector2(420, 110));
        var view = overlay.GameObject.AddComponent<SponsorBreakView>();
        view.countdown = countdown;
        view.close = close;
        overlay.GameObject.SetActive(false);
        // the view sits on a holder that stays active so it can show the overlay when a break starts
        var holder = _ctx.CreateObject("SponsorBreakWatcher", parent);
        holder.AddComponent<SponsorBreakWatcher>().overlay = overlay.GameObject;
    }

    /// <summary>
    /// Builds two displays of the same progress: a bar that fills and, above it, a row of marks.
    /// Only one mark is made here, as a template; CanvasData.Awake knows the number of enemies,
    /// copies the mark to match and sets the bar's maximum.
    /// </summary>
    private Slider BuildProgress(Transform parent, CanvasData data)
    {
        var root = _ctx.CreateObject("LevelProgress", parent);
        var rt = root.AddComponent<RectTransform>();
        Place(rt, new Vector2(0.5f, 0.93f), new Vector2(640, 36));
        var back = _kit.Image(root.Transform, "Background", SpriteFactory.RoundedPanel(256, 36, 16, Color.White), panelColor);
        Stretch(back.RectTransform);
        var fillArea = _ctx.CreateObject("Fill", root.Transform);
        var fillRt = fillArea.AddComponent<RectTransform>();
        // The inset of 4 units on each side leaves the background visible as a frame around the
        // fill.
        fillRt.Stretch(4, 4, 4, 4);
        var fill = fillArea.AddComponent<Image>();
        fill.Sprite = SpriteFactory.RoundedPanel(256, 28, 12, Color.White);
        fill.Color = accentColor;
        fill.RaycastTarget = false;
        var slider = root.AddComponent<Slider>();
        slider.FillRect = fillRt;
        // Progress is counted in whole enemies, so the bar moves in full steps.
        slider.WholeNumbers = true;
        // The bar only displays; a player must not be able to drag it.
        slider.Interactable = false;
        slider.MinValue = 0f;
        // Holds only until CanvasData.Awake replaces it with the enemy count.
        slider.MaxValue = 1f;

        var marks = _ctx.CreateObject("Marks", parent);
        var marksRt = marks.AddComponent<RectTransform>();
        Place(marksRt, new Vector2(0.5f, 0.975f), new Vector2(640, 48));
        // Places the copies that CanvasData adds later, so they need no positions of their own.
        // Eleven marks take 11 * 44 + 10 * 14 = 624 of the 640 units of width; a twelfth no longer
        // fits in one line.
        var grid = marks.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(44, 44);
        grid.Spacing = new Vector2(14, 0);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var skull = _ctx.CreateObject("Mark", marks.Transform);
        skull.AddComponent<RectTransform>();
        var off = skull.AddComponent<Image>();
        off.Sprite = SpriteFactory.Ring(64, 8f, Color.White);
        off.Color = new Color(1, 1, 1, 0.6f);
        off.RaycastTarget = false;
        var on = _ctx.CreateObject("On", skull.Transform);
        var onRt = on.AddComponent<RectTransform>();
        onRt.Stretch();
        var onImg = on.AddComponent<Image>();
        onImg.Sprite = SpriteFactory.Circle(64, Color.White);
        onImg.Color = new Color(0.95f, 0.3f, 0.25f);
        onImg.RaycastTarget = false;
        var toggle = skull.AddComponent<Toggle>();
        // The toggle shows this red disc only while it is on, so an unlit mark is just the pale
        // ring beneath.
        toggle.Graphic = onImg;
        toggle.Interactable = false;
        // Sets the starting state without raising the toggle's change event.
        toggle.SetIsOnWithoutNotify(false);
        data.skull = toggle;
        // Left empty on purpose: CanvasData.Awake then puts the template at index 0 and its copies
        // after it, the order in which toggleSkull lights them.
        data.skulls_List = new List<Toggle>();
        data.levelprogress = slider;
        return slider;
    }

    /// <summary>
    /// Builds one pop-up of the pool as a holder with a label inside. The holder decides where the
    /// pop-up appears, and the clip moves only the label relative to it, so the same clip works
    /// anywhere on the screen.
    /// </summary>
    private Bonus BuildBonus(Transform parent, int i)
    {
        var holder = _ctx.CreateObject("Bonus" + i, parent);
        var rt = holder.AddComponent<RectTransform>();
        // Anchored to the parent's lower left corner, so the holder's position is measured from
        // that corner.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(420, 90);
        var label = _kit.Label(holder.Transform, "Label", string.Empty, 60, TextAnchor.MiddleCenter, Color.White);
        Stretch(label);
        label.Material = Outline();
        // Starts hidden; BonusFade counts time only while the label is active.
        label.GameObject.SetActive(false);
        var clip = new AnimationClip("Popup", 0.7f);
        // The bone name must match the label's object. The text rises 30 units in the first 0.15 s
        // while straightening from a 6 degree tilt, then drifts on to 90 units by 0.7 s.
        clip.AddBone("Label",
            [new PositionKey(0f, Vector3.Zero), new PositionKey(0.15f, new Vector3(0, 30, 0)), new PositionKey(0.7f, new Vector3(0, 90, 0))],
            [new RotationKey(0f, MathUtil.Euler(0, 0, -6)), new RotationKey(0.15f, Quaternion.Identity)]);
        var anim = holder.AddComponent<Animation>();
        anim.Clip = clip;
        anim.PlayAutomatically = false;
        var bonus = holder.AddComponent<Bonus>();
        bonus.bonustext = label;
        bonus.bonusanimator = anim;
        bonus.parent = holder;
        // Placed on the holder because the fade switches the label off and must keep updating
        // afterwards to notice its next showing. With the default showFor of 0.8 the text starts
        // to fade at about 0.53 s and is hidden at 0.8 s, shortly after the 0.7 s clip ends at
        // normal speed.
        holder.AddComponent<BonusFade>().label = label;
        return bonus;
    }
}
