/*
 * Assembles the crate UI in code and hands the pieces to the components that run it. Build puts a
 * CratesManager on the root, fills the home tab's page and button, then builds the overlay and
 * stores its CratePanel in the manager. At run time CratesManager.Show readies that panel for a
 * rarity and activates the overlay, which is left inactive here. The methods share no state beyond
 * the static prices, sizes and colours, so the wiring lives entirely in the component fields they
 * assign. A field missed here is simply left unset for the component that reads it.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// Builds the crates: the home tab's page with the three crates for sale and the balance, the badge on the tab, and
/// the crate panel over every screen (crate pictures, the card grid with its three card templates, the collect
/// button and the three result panels).
/// </summary>
public static class CratesBuilder
{
    /// <summary>
    /// Prices of the common, rare and epic crate. A level pays 100 to 120 coins over the first twenty-odd levels, so
    /// a common crate costs about two levels, a rare one about four and an epic one about eight; the badge (above
    /// 500) then always means a rare crate or better is within reach.
    /// </summary>
    public static readonly int[] Prices = [200, 450, 900];

    /// <summary>
    /// Shared by the grid's cells, the deal position and the card templates with their rounded
    /// faces. The boxes inside a card and the grid's 1100 by 440 area are fixed numbers, so a new
    /// size means checking those too.
    /// </summary>
    public static readonly Vector2 CardSize = new(300, 420);
    public static readonly Color PartsColor = new(0.2f, 0.25f, 0.33f);
    public static readonly Color SkinColor = new(0.16f, 0.3f, 0.55f);
    public static readonly Color PetColor = new(0.18f, 0.45f, 0.3f);

    /// <summary>The tab's page and badge, and the crate panel under <paramref name="root"/>; returns the manager.</summary>
    public static CratesManager Build(UiKit kit, Transform root, HomeTab tab)
    {
        var manager = root.GameObject.AddComponent<CratesManager>();
        BuildShop(kit, tab);
        BuildBadge(kit, tab);
        // This has to be set before the manager's Awake runs: Awake subscribes to the panel's
        // collected event and registers playCrates as the mission opener only when the field is
        // filled, and otherwise just logs an error.
        manager.cratePanel = BuildPanel(kit, root);
        return manager;
    }

    /// <summary>
    /// Builds one sale card per entry of Prices, then the balance plate. The tab must already have
    /// its content, since the page is dereferenced without a check.
    /// </summary>
    private static void BuildShop(UiKit kit, HomeTab tab)
    {
        var page = tab.content!.Transform;
        // The index into Prices is also the rarity passed to CrateArt and BuyCrate, so the order
        // common, rare, epic must hold. OwedCrates.Read drops a saved rarity above Epic, so a
        // fourth price needs changes there as well.
        for (var rarity = 0; rarity < Prices.Length; rarity++)
        {
            var color = CrateArt.ColorOf(rarity);
            // Centres fall at 0.22, 0.50 and 0.78 of the page's width. Cards are 480 wide, so they
            // stay apart only while 0.28 of the page exceeds 480, a page wider than about 1715
            // units. A fourth card would land at 1.06, past the edge.
            var x = 0.22f + rarity * 0.28f;
            var card = kit.Box(page, CrateArt.NameOf(rarity) + "Crate", new Vector2(x, 0.45f), new Vector2(480, 660), 44, ShopBuilder.CardColor);
            // Created before the picture at the same spot, so the picture is drawn over the glow.
            var glow = kit.Icon(card.Transform, "Glow", UiIcons.Glow(color), Color.White);
            Place(glow, new Vector2(0.5f, 0.62f), new Vector2(420, 420));
            var picture = kit.Icon(card.Transform, "Picture", CrateArt.Closed(color), Color.White);
            Place(picture, new Vector2(0.5f, 0.62f), new Vector2(300, 300));
            picture.PreserveAspect = true;
            var name = kit.Caption(card.Transform, "Name", CrateArt.NameOf(rarity) + " CRATE", 48, TextAnchor.MiddleCenter, color);
            Place(name, new Vector2(0.5f, 0.9f), new Vector2(440, 70));
            // The counts are written out here and must agree with OwedCrates.CardsOf, which deals
            // three cards for a common crate and two for the others.
            var cards = kit.Label(card.Transform, "Cards", rarity == 0 ? "3 cards" : "2 cards", 32, TextAnchor.MiddleCenter, new Color(0.75f, 0.78f, 0.84f));
            Place(cards, new Vector2(0.5f, 0.33f), new Vector2(400, 50));

            // The button's own text stays empty because the coin and the price are separate
            // children. On the 360 wide button the coin ends at about 124 and the left-aligned
            // price box begins at about 123, so the number starts right beside the coin.
            var buy = kit.Button(card.Transform, "Buy", string.Empty, StartColor, 44);
            Place(buy, new Vector2(0.5f, 0.15f), new Vector2(360, 110));
            var coin = kit.Icon(buy.Transform, "Coin", SpriteFactory.Coin(64), Color.White);
            Place(coin, new Vector2(0.26f, 0.5f), new Vector2(60, 60));
            var price = kit.Caption(buy.Transform, "Price", "0", 50, TextAnchor.MiddleLeft, Color.White);
            Place(price, new Vector2(0.62f, 0.5f), new Vector2(200, 80));
            var refused = kit.Caption(card.Transform, "NotEnough", "NOT ENOUGH COINS", 30, TextAnchor.MiddleCenter, new Color(1f, 0.4f, 0.35f));
            Place(refused, new Vector2(0.5f, 0.03f), new Vector2(440, 44));

            var shop = buy.GameObject.AddComponent<BuyCrate>();
            shop.price = Prices[rarity];
            shop.rarity = rarity;
            shop.priceLabel = price;
            shop.refusedNote = refused.GameObject;
        }
        // the balance beside the crates' prices
        // beside the title; the HUD's own coin label keeps the top right corner
        var plate = kit.Box(page, "Balance", new Vector2(0.62f, 0.925f), new Vector2(300, 96), 30, ShopBuilder.DarkColor);
        var coins = kit.Icon(plate.Transform, "Coin", SpriteFactory.Coin(64), Color.White);
        Place(coins, new Vector2(0.2f, 0.5f), new Vector2(60, 60));
        var amount = kit.Caption(plate.Transform, "Amount", "0", 46, TextAnchor.MiddleLeft, AccentColor);
        Place(amount, new Vector2(0.62f, 0.5f), new Vector2(180, 80));
        plate.GameObject.AddComponent<UpdateCoins>().coins = amount;
    }

    /// <summary>
    /// Needs the tab's button to exist already; the badge and its mark become children of it and
    /// follow it around.
    /// </summary>
    private static void BuildBadge(UiKit kit, HomeTab tab)
    {
        var button = tab.button!.Transform;
        var badge = kit.Icon(button, "Badge", SpriteFactory.Circle(64, new Color(0.92f, 0.2f, 0.2f)), Color.White);
        Place(badge, new Vector2(0.88f, 0.88f), new Vector2(48, 48));
        var mark = kit.Caption(badge.Transform, "Mark", "!", 34, TextAnchor.MiddleCenter, Color.White);
        Stretch(mark);
        badge.GameObject.SetActive(false);
        // The component goes on the button and not on the badge, so switching the badge off does
        // not switch off the component that holds it.
        button.GameObject.AddComponent<CrateNotifications>().notifications = badge.GameObject;
    }

    /// <summary>
    /// Builds the overlay and everything on it while it is still active, and switches it off as the
    /// last step. The returned panel must stay a direct child of the overlay, because
    /// CratesManager.Show activates only the panel's parent.
    /// </summary>
    private static CratePanel BuildPanel(UiKit kit, Transform root)
    {
        var overlay = kit.Panel(root, "CrateOverlay", new Color(0.02f, 0.03f, 0.05f, 0.9f));
        var content = kit.Create("Content", overlay.Transform).AddComponent<RectTransform>();
        Place(content, new Vector2(0.5f, 0.5f), HomeScreenBuilder.ReferenceSize);
        content.GameObject.AddComponent<UiFit>().size = HomeScreenBuilder.ReferenceSize;
        // the panel sits right under the overlay: opening a crate shows the panel's parent
        var holder = content;
        // The holder is the content object itself under a new name, not another layer; the result
        // panels below, parented to content, are therefore children of the crate panel too.
        holder.GameObject.Name = "CratePanel";
        var panel = holder.GameObject.AddComponent<CratePanel>();
        var cards = holder.GameObject.AddComponent<CardsManager>();
        panel.cardsManager = cards;
        panel.spriteTypes = CrateArt.Sprites();

        var visuals = kit.Group(holder, "Visuals");
        panel.visuals = visuals.GameObject;
        // Despite its name this field takes the glow's image, not a colour.
        panel.GlowColor = kit.Icon(visuals.Transform, "Glow", UiIcons.Glow(new Color(1f, 0.9f, 0.5f)), Color.White);
        Place(panel.GlowColor, new Vector2(0.5f, 0.5f), new Vector2(760, 760));
        // Both crate pictures start without a sprite, as the rarity is known only when
        // CratesManager.Show calls Initialize with it.
        panel.crateClosed = kit.Icon(visuals.Transform, "Closed", null, Color.White);
        Place(panel.crateClosed, new Vector2(0.5f, 0.5f), new Vector2(460, 460));
        panel.crateClosed.PreserveAspect = true;
        panel.CrateOpen = kit.Icon(visuals.Transform, "Open", null, Color.White);
        Place(panel.CrateOpen, new Vector2(0.5f, 0.5f), new Vector2(460, 460));
        panel.CrateOpen.PreserveAspect = true;
        var opened = kit.Group(visuals, "Opened");
        for (var i = 0; i < 6; i++)
        {
            // Six stars stand 60 degrees apart: star 0 at (0.66, 0.5), star 1 at about (0.58,
            // 0.73). The larger vertical factor offsets a parent that is wider than it is high,
            // where equal fractions would give a flattened ring.
            var a = i * MathF.Tau / 6f;
            var star = kit.Icon(opened.Transform, "Star" + i, UiIcons.Star(new Color(1f, 0.9f, 0.45f)), Color.White);
            Place(star, new Vector2(0.5f + MathF.Cos(a) * 0.16f, 0.5f + MathF.Sin(a) * 0.26f), new Vector2(70, 70));
        }
        panel.OpenedBox = opened.GameObject;
        var fx = kit.Icon(visuals.Transform, "FX", UiIcons.Glow(Color.White), Color.White);
        Place(fx, new Vector2(0.5f, 0.55f), new Vector2(520, 520));
        panel.FX = fx.GameObject;

        // Three cards with two gaps take 3 × 300 + 2 × 44 = 988 units, which fits the 1100 wide
        // area and matches the largest crate. A fourth in the row would need 1332.
        var grid = kit.Grid(holder.Transform, "Cards", CardSize, new Vector2(44, 0), 3, TextAnchor.MiddleCenter);
        Place(grid, new Vector2(0.5f, 0.52f), new Vector2(1100, 440));
        cards.GridParent = grid.Transform;
        var spawn = kit.Group(holder.Transform, "Deal", new Vector2(0.5f, 0.5f), CardSize);
        cards.instantiatePos = spawn.Transform;

        var buttons = kit.Group(holder, "Buttons");
        panel.buttons = buttons.GameObject;
        panel.collect = kit.Button(buttons.Transform, "Collect", "COLLECT", StartColor, 50, new Vector2(0.5f, 0.12f), new Vector2(440, 120));
        // The collect button is hidden through its group, so it is the group in panel.buttons that
        // must be activated to show it.
        buttons.GameObject.SetActive(false);

        var templates = kit.Group(holder, "Templates");
        cards.GunPartsCard = Card(kit, templates.Transform, "PartsCard", PartsColor, CardKind.Parts);
        cards.skinCards = Card(kit, templates.Transform, "SkinCard", SkinColor, CardKind.Skin);
        cards.PetCard = Card(kit, templates.Transform, "PetCard", PetColor, CardKind.Pet);
        // Only the group is switched off. Each template keeps its own active flag, so a copy
        // placed under an active parent shows without being switched on.
        templates.GameObject.SetActive(false);

        // Made after the grid and the buttons, so the result panels cover them. Only the gun panel
        // gets a stats label; on the other two this builder leaves stats unset.
        cards.Gunupgradepanel = ResultPanel(kit, content, "GunUpgraded", "UPGRADED!", withStats: true);
        cards.skinnewpanel = ResultPanel(kit, content, "RareSkin", "RARE SKIN!", withStats: false);
        cards.petUpgradePanel = ResultPanel(kit, content, "NewPet", "NEW PET!", withStats: false);
        panel.GunUpgradePanel = cards.Gunupgradepanel.GameObject;
        overlay.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A card template: a face that drops in, the grant's picture, its name, and for parts the bar.</summary>
    private static Cards Card(UiKit kit, Transform parent, string name, Color color, CardKind kind)
    {
        // The root is what the grid positions, while all visible parts hang under the face. The
        // entry clip can then move the face without disturbing the card's slot.
        var root = kit.Create(name, parent).AddComponent<RectTransform>();
        root.SizeDelta = CardSize;
        var card = root.GameObject.AddComponent<Cards>();
        card.kind = kind;
        var face = kit.Image(root.Transform, "Face", Rounded(CardSize, 36), color);
        face.RectTransform.Stretch();
        var frame = kit.Icon(face.Transform, "Frame", UiIcons.Frame(new Color(1f, 1f, 1f, 0.5f)), Color.White);
        frame.RectTransform.Stretch(-4, -4, -4, -4);
        // Both glows are switched off in the template, so a fresh copy shows neither until one is
        // activated.
        card.normalparticle = kit.Icon(face.Transform, "Glow", UiIcons.Glow(Color.White), Color.White).GameObject;
        Place(card.normalparticle.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.6f), new Vector2(300, 300));
        card.normalparticle.SetActive(false);
        card.rareparticle = kit.Icon(face.Transform, "RareGlow", UiIcons.Glow(CrateArt.EpicColor), Color.White).GameObject;
        Place(card.rareparticle.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.6f), new Vector2(340, 340));
        card.rareparticle.SetActive(false);
        card.icon = kit.Icon(face.Transform, "Icon", null, Color.White);
        // Parts cards get a 2:1 box for the long side view of a gun, the others a square one; the
        // preserved aspect keeps a sprite of another shape from being stretched.
        Place(card.icon, new Vector2(0.5f, 0.6f), kind == CardKind.Parts ? new Vector2(260, 130) : new Vector2(200, 200));
        card.icon.PreserveAspect = true;
        var caption = kit.Caption(face.Transform, "Name", string.Empty, 30, TextAnchor.MiddleCenter, Color.White);
        Place(caption, new Vector2(0.5f, 0.27f), new Vector2(280, 50));
        var kindLabel = kit.Label(face.Transform, "Kind", kind switch { CardKind.Parts => "PARTS", CardKind.Skin => "SKIN", _ => "PET" },
            26, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f));
        Place(kindLabel, new Vector2(0.5f, 0.9f), new Vector2(260, 40));
        // The same caption goes into Nameofthegun on parts cards and into Name on the others.
        // Amount, bar and parts count are assigned for parts only, so code reading those fields
        // has to go by the card's kind.
        if (kind == CardKind.Parts)
        {
            card.Nameofthegun = caption;
            card.amountofCardsGot = kit.Caption(face.Transform, "Amount", "X0", 40, TextAnchor.MiddleRight, AccentColor);
            Place(card.amountofCardsGot, new Vector2(0.72f, 0.8f), new Vector2(140, 56));
            card.Slider = kit.FillBar(face.Transform, "Bar", new Vector2(0.5f, 0.14f), new Vector2(250, 30), AccentColor);
            card.Parts = kit.Caption(face.Transform, "Parts", "0/5", 28, TextAnchor.MiddleCenter, Color.White);
            Place(card.Parts, new Vector2(0.5f, 0.05f), new Vector2(250, 40));
        }
        else
        {
            card.Name = caption;
        }
        // the face drops onto the grid, tilting upright
        var clip = new AnimationClip("Enter", 0.45f);
        // The bone name must equal the face's object name. The face starts 520 above its slot
        // tilted 14 degrees, overshoots to 18 below and -2 degrees at 0.3 s, and settles at 0.45
        // s, the clip's length. The last keys must be zero and identity, or the card would rest
        // out of place.
        clip.AddBone("Face",
            [new PositionKey(0f, new Vector3(0f, 520f, 0f)), new PositionKey(0.3f, new Vector3(0f, -18f, 0f)), new PositionKey(0.45f, Vector3.Zero)],
            [new RotationKey(0f, MathUtil.Euler(0f, 0f, 14f)), new RotationKey(0.3f, MathUtil.Euler(0f, 0f, -2f)), new RotationKey(0.45f, Quaternion.Identity)]);
        var anim = root.GameObject.AddComponent<Animation>();
        anim.Clip = clip;
        // Off, so that the drop waits for an explicit play call and does not run by itself on a
        // template.
        anim.PlayAutomatically = false;
        card.k = anim;
        return card;
    }

    /// <summary>
    /// Builds one hidden result panel: a dimmed backdrop carrying the GunUpgradePanel, with a card
    /// on top. Title and glow are fixed here; icon, name and level start empty and are exposed
    /// through the panel's fields for each result.
    /// </summary>
    private static GunUpgradePanel ResultPanel(UiKit kit, RectTransform parent, string name, string title, bool withStats)
    {
        var dim = kit.Panel(parent, name, new Color(0f, 0f, 0f, 0.6f));
        var panel = dim.GameObject.AddComponent<GunUpgradePanel>();
        var card = kit.Box(dim.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(940, 640), 44, ShopBuilder.CardColor);
        var heading = kit.Label(card.Transform, "Title", title, 76, TextAnchor.MiddleCenter, AccentColor);
        heading.Material = TitleStyle();
        Place(heading, new Vector2(0.5f, 0.86f), new Vector2(860, 110));
        var glow = kit.Icon(card.Transform, "Glow", UiIcons.Glow(new Color(1f, 0.85f, 0.4f)), Color.White);
        Place(glow, new Vector2(0.5f, 0.58f), new Vector2(380, 380));
        panel.icon = kit.Icon(card.Transform, "Icon", null, Color.White);
        Place(panel.icon, new Vector2(0.5f, 0.58f), new Vector2(420, 220));
        panel.icon.PreserveAspect = true;
        panel.nameofthegun = kit.Caption(card.Transform, "Name", string.Empty, 52, TextAnchor.MiddleCenter, Color.White);
        Place(panel.nameofthegun, new Vector2(0.5f, 0.36f), new Vector2(860, 70));
        panel.level = kit.Caption(card.Transform, "Level", string.Empty, 40, TextAnchor.MiddleCenter, AccentColor);
        Place(panel.level, new Vector2(0.5f, 0.27f), new Vector2(860, 56));
        if (withStats)
        {
            panel.stats = kit.Label(card.Transform, "Stats", string.Empty, 32, TextAnchor.MiddleCenter, new Color(0.85f, 0.88f, 0.92f));
            Place(panel.stats, new Vector2(0.5f, 0.19f), new Vector2(880, 50));
        }
        var ok = kit.Button(card.Transform, "Ok", "OK", StartColor, 46, new Vector2(0.5f, 0.07f), new Vector2(300, 96));
        // Hides the backdrop with everything on it and destroys nothing, so the same panel can be
        // shown again for a later crate. The crate panel underneath stays as it is.
        ok.OnClick.AddListener(() => dim.GameObject.SetActive(false));
        dim.GameObject.SetActive(false);
        return panel;
    }
}
