/*
 * Creates the shop's widgets in code and hands each to the behaviour that drives it, so the layout
 * here and the fields of Shop, ShopElements, SkinTabs and SkinSelectionManager have to agree.
 * Build makes the two page groups and the Shop component first, lets the helpers fill in the
 * shop's fields, and last ties the shop to the home tab. The gun page is built once and reused for
 * every gun: Shop.PageUpdate later fills its texts and decides which panels are visible.
 */
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// Builds the shop into its home tab's page: the weapons and pets tabs, the gun tiles, the gun page (preview, stats,
/// parts, skin slots, select buttons, the locked panel) and the first-time tutorial, and wires their handlers.
/// </summary>
public static class ShopBuilder
{
    /// <summary>The level after which each gun of the roster is won along the reward bar.</summary>
    public static readonly string[] UnlockLevels = ["0", "3", "11", "19", "27", "35"];

    /// <summary>The rarity of each skin slot, left to right.</summary>
    public static readonly RarityType[] SlotRarities =
        [RarityType.common, RarityType.common, RarityType.common, RarityType.Rare, RarityType.Rare, RarityType.Epic, RarityType.Epic, RarityType.Epic];

    /// <summary>
    /// Chosen with the card in BuildTiles: 700 by 780 less a margin of 20 on each side leaves 660
    /// by 740. Two columns take 2 * 310 + 24 = 644 and three rows 3 * 220 + 2 * 24 = 708, so six
    /// tiles fit; a fourth row would need 952. The size field of each tile repeats these numbers as
    /// a literal and has to be changed along with them.
    /// </summary>
    public static readonly Vector2 TileSize = new(310, 220);
    /// <summary>
    /// Eight slots with gaps of 14 take 8 * 104 + 7 * 14 = 930 of the 1000 wide strip in
    /// BuildSkinSlots. A ninth would need 1048 and no longer fit.
    /// </summary>
    public static readonly Vector2 SlotSize = new(104, 104);

    public static readonly Color CardColor = new(0.1f, 0.13f, 0.19f, 0.96f);
    public static readonly Color TileColor = new(0.16f, 0.2f, 0.28f, 1f);
    public static readonly Color DarkColor = new(0.14f, 0.17f, 0.22f, 1f);
    /// <summary>
    /// This and EpicColor tint the lock pictures of their rarities; EpicColor also tints the glow
    /// that every slot gets, whatever its rarity.
    /// </summary>
    public static readonly Color RareColor = new(0.3f, 0.6f, 1f);
    public static readonly Color EpicColor = new(0.75f, 0.35f, 1f);

    /// <summary>
    /// The tab must arrive with its content, page, button and close already set, since none of them
    /// is checked. The names have to follow the order of the roster, because a name's position
    /// becomes the index by which Shop looks up the gun.
    /// </summary>
    public static Shop Build(UiKit kit, HomeTab tab, string[] gunNames)
    {
        var page = tab.content!.Transform;
        // The switcher sits on the tab's page, while the two groups it is given hang under the
        // tab's content.
        var tabs = tab.page!.AddComponent<TabsManager>();
        var weapons = kit.Group(page, "Weapons");
        var pets = kit.Group(page, "Pets");
        tabs.weaponTab = weapons.GameObject;
        tabs.PetsTab = pets.GameObject;
        (tabs.weapon, tabs.weaponButton) = TabButton(kit, page, "WeaponsTab", "WEAPONS", UiIcons.Weapons(Color.White), 0.43f);
        (tabs.pet, tabs.petbutton) = TabButton(kit, page, "PetsTab", "PETS", UiIcons.Paw(Color.White), 0.6f);
        // The handlers tell the tabs apart only by this number: 0 for weapons, 1 for pets.
        tabs.weapon.OnClick.AddListener(() => tabs.switchTab(0));
        tabs.pet.OnClick.AddListener(() => tabs.switchTab(1));

        // Added before the helpers run, because they store their widgets in it and the tile
        // handlers capture it.
        var shop = weapons.GameObject.AddComponent<Shop>();
        BuildTiles(kit, weapons.Transform, shop, gunNames);
        BuildGunPage(kit, weapons.Transform, shop);
        PetsBuilder.BuildPage(kit, pets.Transform, tabs);
        BuildTutorial(kit, page, tab);

        // The link goes both ways: the mark on the tab's button knows the shop, and the shop knows
        // the mark.
        var mark = tab.button!.GameObject.AddComponent<shopbutton>();
        mark.shop = shop;
        shop.shopButton = mark;
        // Closing the tab is what puts the chosen gun in use: the SELECT button only raises
        // Shop.updatePlayer, and this listener leads to the code that acts on it.
        tab.Closed.AddListener(shop.OnTabSectionClose);
        return shop;
    }

    /// <summary>
    /// Returns the button together with its SpriteSwap, so that Build can store both in the
    /// matching fields of the tabs manager. The two tabs share height and size and differ in x,
    /// name, caption and icon.
    /// </summary>
    private static (Button, SpriteSwap) TabButton(UiKit kit, Transform page, string name, string caption, Sprite icon, float x)
    {
        var back = kit.Box(page, name, new Vector2(x, 0.925f), new Vector2(310, 100), 30, DarkColor);
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        // the lit tab cannot be pressed, yet must not look switched off
        button.Colors.DisabledColor = Color.White;
        var mark = kit.Icon(back.Transform, "Icon", icon, Color.White);
        Place(mark, new Vector2(0.2f, 0.5f), new Vector2(76, 60));
        mark.PreserveAspect = true;
        var label = kit.Caption(back.Transform, "Caption", caption, 38, TextAnchor.MiddleLeft, Color.White);
        Place(label, new Vector2(0.64f, 0.5f), new Vector2(200, 60));
        var look = back.GameObject.AddComponent<SpriteSwap>();
        look.on = back;
        look.off = mark;
        look.on_color = AccentColor;
        look.off_color = DarkColor;
        return (button, look);
    }

    /// <summary>
    /// Makes one tile per name, so the length of gunNames decides the tile count that Shop.Awake
    /// compares with the roster. The shop receives the array only once it is full.
    /// </summary>
    private static void BuildTiles(UiKit kit, Transform parent, Shop shop, string[] gunNames)
    {
        var card = kit.Box(parent, "Guns", new Vector2(0.215f, 0.43f), new Vector2(700, 780), 44, CardColor);
        var grid = kit.Grid(card.Transform, "Tiles", TileSize, new Vector2(24, 24), 2, TextAnchor.MiddleCenter);
        grid.GetComponent<RectTransform>()!.Stretch(20, 20, 20, 20);
        var tiles = new ShopElements[gunNames.Length];
        for (var i = 0; i < gunNames.Length; i++)
        {
            var back = kit.Cell(grid.Transform, "Tile" + i, TileSize, 30, TileColor);
            var button = back.GameObject.AddComponent<Button>();
            button.TargetGraphic = back;
            var tile = back.GameObject.AddComponent<ShopElements>();
            tile.index = i;
            tile._name = gunNames[i];
            // The six entries serve guns 0 to 5. A further gun takes the last entry, so gun 6
            // would read "35" instead of running past the end of the array.
            tile.whenToUnlock = i < UnlockLevels.Length ? UnlockLevels[i] : UnlockLevels[^1];
            tile._thisbutton = button;
            tile.size = new Vector2(310, 220);
            // This picture and the skin picture below get the same rectangle, so they lie over
            // each other on the tile.
            tile.guns = GunIcon(kit, back.Transform, "Gun");
            tile.newSkinSprite = GunIcon(kit, back.Transform, "Skin");
            var name = kit.Caption(back.Transform, "Name", gunNames[i], 32, TextAnchor.MiddleCenter, Color.White);
            Place(name, new Vector2(0.5f, 0.14f), new Vector2(290, 44));
            var locked = kit.Image(back.Transform, "Locked", Rounded(TileSize, 30), new Color(0f, 0f, 0f, 0.55f));
            locked.RectTransform.Stretch();
            // The veil covers the whole tile; letting taps through keeps the button beneath it
            // usable, so a locked gun can still be opened to read when it unlocks.
            locked.RaycastTarget = false;
            var lockIcon = kit.Icon(locked.Transform, "Lock", UiIcons.Lock(new Color(0.85f, 0.87f, 0.9f)), Color.White);
            Place(lockIcon, new Vector2(0.88f, 0.82f), new Vector2(56, 56));
            // The lock is a child of the veil, so switching this one object shows or hides both.
            // The selected mark works the same way with its frame and check.
            tile.lockMark = locked.GameObject;
            var chosen = kit.Icon(back.Transform, "Selected", UiIcons.Frame(AccentColor), Color.White);
            // Negative margins let the frame reach 6 beyond the tile on each side instead of
            // covering its edge.
            chosen.RectTransform.Stretch(-6, -6, -6, -6);
            var badge = kit.Icon(chosen.Transform, "Check", UiIcons.Check(StartColor), Color.White);
            Place(badge, new Vector2(0.9f, 0.84f), new Vector2(52, 52));
            tile.selectedMark = chosen.GameObject;
            // A copy per turn is needed because the handlers run later and a for loop has a single
            // i. Capturing i itself would make every tile of six ask for page 6, which has no
            // tile.
            var index = i;
            button.OnClick.AddListener(() => shop.PageUpdate(index));
            tiles[i] = tile;
        }
        shop.shopElements = tiles;
    }

    /// <summary>
    /// Starts without a sprite. The box is twice as wide as high, and keeping the aspect stops a
    /// picture of another shape from being stretched.
    /// </summary>
    private static Image GunIcon(UiKit kit, Transform tile, string name)
    {
        var icon = kit.Icon(tile, name, null, Color.White);
        Place(icon, new Vector2(0.5f, 0.58f), new Vector2(270, 135));
        icon.PreserveAspect = true;
        return icon;
    }

    /// <summary>
    /// The grouping follows what Shop.PageUpdate switches. Name, level and preview lie straight on
    /// the card and stay for every gun; stats, owned and locked are groups that go on and off as a
    /// whole.
    /// </summary>
    private static void BuildGunPage(UiKit kit, Transform parent, Shop shop)
    {
        var card = kit.Box(parent, "GunPage", new Vector2(0.675f, 0.43f), new Vector2(1060, 780), 44, CardColor).Transform;

        shop.gunname = kit.Label(card, "Name", string.Empty, 66, TextAnchor.MiddleLeft, Color.White);
        shop.gunname.Material = TitleStyle();
        Place(shop.gunname, new Vector2(0.32f, 0.92f), new Vector2(600, 90));
        var levelPlate = kit.Box(card, "Level", new Vector2(0.86f, 0.92f), new Vector2(230, 76), 24, AccentColor);
        var levelCaption = kit.Label(levelPlate.Transform, "Caption", "LEVEL", 30, TextAnchor.MiddleLeft, DarkColor);
        Place(levelCaption, new Vector2(0.38f, 0.5f), new Vector2(130, 60));
        // The value given here, like those of the parts and stat labels, only stands until the
        // first PageUpdate writes the real one.
        shop.gunlevel = kit.Label(levelPlate.Transform, "Value", "1", 44, TextAnchor.MiddleCenter, DarkColor);
        shop.gunlevel.FontStyle = FontStyle.Bold;
        Place(shop.gunlevel, new Vector2(0.8f, 0.5f), new Vector2(70, 60));

        // Kept out of the stats group, so the shop switches it separately. The gear is a child of
        // the label and disappears with it; its negative x puts it to the left of the text.
        shop.parts = kit.Label(card, "Parts", "0/5", 36, TextAnchor.MiddleLeft, Color.White);
        Place(shop.parts, new Vector2(0.17f, 0.82f), new Vector2(180, 56));
        var gear = kit.Icon(shop.parts.Transform, "Gear", UiIcons.Gear(new Color(0.75f, 0.78f, 0.84f)), Color.White);
        Place(gear, new Vector2(-0.2f, 0.5f), new Vector2(48, 48));

        // Starts clear because there is nothing to show yet; GunPreview turns it white once its
        // texture has been drawn. At 680 by 340 it has the same 2 to 1 shape as the default 768 by
        // 384 texture, so the kept aspect leaves no empty bands.
        var stage = kit.Icon(card, "Preview", null, Color.Clear);
        Place(stage, new Vector2(0.5f, 0.665f), new Vector2(680, 340));
        shop.preview = stage.GameObject.AddComponent<GunPreview>();
        shop.preview.image = stage;

        var stats = kit.Group(card, "Stats");
        shop.statsPanel = stats.GameObject;
        (shop.damagebar, shop.damagecurrent) = Stat(kit, stats.Transform, "Damage", "DAMAGE", 0.18f, new Color(0.95f, 0.4f, 0.3f));
        (shop.magazinebar, shop.magazinecurrent) = Stat(kit, stats.Transform, "Magazine", "MAGAZINE", 0.5f, new Color(0.35f, 0.75f, 1f));
        (shop.rateoffirebar, shop.rateoffirecurrent) = Stat(kit, stats.Transform, "RateOfFire", "FIRE RATE", 0.82f, new Color(0.45f, 0.9f, 0.45f));

        var owned = kit.Group(card, "Owned");
        shop.ifGunUnlockedPanel = owned.GameObject;
        BuildSkinSlots(kit, owned.Transform, shop);
        var select = kit.Button(owned, "Select", "SELECT", StartColor, 46);
        Place(select, new Vector2(0.5f, 0.075f), new Vector2(400, 92));
        // One button serves all guns: the handler selects whatever currentPage is at the moment of
        // the tap.
        select.OnClick.AddListener(shop.selectCurrentPage);
        shop.selectThis = select.GameObject;
        // Has the same place and size as the SELECT button, since Shop.updateSelectButtons shows
        // one of the two and hides the other.
        var selected = kit.Box(owned.Transform, "Selected", new Vector2(0.5f, 0.075f), new Vector2(400, 92), 30, QuietColor);
        var check = kit.Icon(selected.Transform, "Check", UiIcons.Check(StartColor), Color.White);
        Place(check, new Vector2(0.16f, 0.5f), new Vector2(56, 56));
        var selectedText = kit.Caption(selected.Transform, "Caption", "SELECTED", 44, TextAnchor.MiddleCenter, Color.White);
        Place(selectedText, new Vector2(0.58f, 0.5f), new Vector2(300, 80));
        shop.alreadySelected = selected.GameObject;

        var locked = kit.Group(card, "Locked");
        shop.ifGunLockedpanel = locked.GameObject;
        var lockIcon = kit.Icon(locked.Transform, "Lock", UiIcons.Lock(new Color(0.8f, 0.83f, 0.88f)), Color.White);
        Place(lockIcon, new Vector2(0.5f, 0.33f), new Vector2(150, 150));
        shop.WhenTounlockText = kit.Caption(locked.Transform, "WhenToUnlock", string.Empty, 54, TextAnchor.MiddleCenter, AccentColor);
        Place(shop.WhenTounlockText, new Vector2(0.5f, 0.14f), new Vector2(900, 80));
        // Off until PageUpdate meets a locked gun, so the card starts out in its owned state.
        locked.GameObject.SetActive(false);
    }

    private static (Image Bar, Text Value) Stat(UiKit kit, Transform parent, string name, string caption, float x, Color color)
    {
        var group = kit.Create(name, parent).AddComponent<RectTransform>();
        Place(group, new Vector2(x, 0.42f), new Vector2(300, 90));
        var label = kit.Label(group.Transform, "Caption", caption, 30, TextAnchor.MiddleLeft, new Color(0.75f, 0.78f, 0.84f));
        Place(label, new Vector2(0.4f, 0.75f), new Vector2(240, 44));
        var value = kit.Label(group.Transform, "Value", "0", 36, TextAnchor.MiddleRight, Color.White);
        value.FontStyle = FontStyle.Bold;
        Place(value, new Vector2(0.82f, 0.75f), new Vector2(110, 44));
        var bar = kit.Bar(group.Transform, "Bar", color);
        // The image from kit.Bar sits inside a parent, and it is the parent that gets placed, so
        // the two move together. The inner image is what is returned, for the gun's setupGunStats
        // to work on.
        Place(bar.Transform.Parent!.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.22f), new Vector2(300, 30));
        return (bar, value);
    }

    /// <summary>
    /// The slots get a group of their own inside the owned one, because the gun without skins hides
    /// them while its select buttons stay.
    /// </summary>
    private static void BuildSkinSlots(UiKit kit, Transform parent, Shop shop)
    {
        var tab = kit.Group(parent, "Skins");
        shop.skinsTab = tab.GameObject;
        var caption = kit.Label(tab, "Caption", "SKINS", 30, TextAnchor.MiddleLeft, new Color(0.75f, 0.78f, 0.84f));
        Place(caption, new Vector2(0.12f, 0.3f), new Vector2(200, 44));
        // With as many columns as rarities the grid is a single row, which is why the vertical gap
        // can be 0.
        var grid = kit.Grid(tab.Transform, "Slots", SlotSize, new Vector2(14, 0), SlotRarities.Length, TextAnchor.MiddleCenter);
        Place(grid, new Vector2(0.5f, 0.205f), new Vector2(1000, 112));
        var manager = tab.GameObject.AddComponent<SkinSelectionManager>();
        manager.shop = shop;
        manager.common = UiIcons.Lock(new Color(0.72f, 0.75f, 0.8f));
        manager.rare = UiIcons.Lock(RareColor);
        manager.epic = UiIcons.Lock(EpicColor);
        var slots = new SkinTabs[SlotRarities.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var back = kit.Cell(grid.Transform, "Slot" + i, SlotSize, 22, TileColor);
            var button = back.GameObject.AddComponent<Button>();
            button.TargetGraphic = back;
            var slot = back.GameObject.AddComponent<SkinTabs>();
            // Index and rarity both come from the position in SlotRarities: slots 0 to 2 are
            // common, 3 and 4 rare, 5 to 7 epic. The length of that list also sets the number of
            // slots.
            slot.indexOfthis = i;
            slot.Rarity = SlotRarities[i];
            slot.thisButton = button;
            slot.manager = manager;
            var glow = kit.Icon(back.Transform, "Glow", UiIcons.Glow(EpicColor), Color.White);
            glow.RectTransform.Stretch(-16, -16, -16, -16);
            slot.Effects = glow.GameObject;
            slot.Icon = kit.Icon(back.Transform, "Icon", null, Color.White);
            slot.Icon.RectTransform.Stretch(8, 20, 8, 20);
            slot.Icon.PreserveAspect = true;
            // Has no picture yet; the three tinted locks to choose from are held by the manager,
            // one for each rarity.
            slot.locked = kit.Icon(back.Transform, "Lock", null, Color.White);
            slot.locked.RectTransform.Stretch(24, 24, 24, 24);
            slot.locked.PreserveAspect = true;
            var highlight = kit.Icon(back.Transform, "Selection", UiIcons.Frame(AccentColor), Color.White);
            highlight.RectTransform.Stretch(-5, -5, -5, -5);
            // Hidden at first, so that no slot looks selected before a gun's skins have been read.
            highlight.GameObject.SetActive(false);
            slot.selection = highlight.GameObject;
            slots[i] = slot;
        }
        manager.items = slots;
        shop.skinSelectionManager = manager;
    }

    private static void BuildTutorial(UiKit kit, Transform page, HomeTab tab)
    {
        // Hangs on the page and not on the weapons group, so switching between weapons and pets
        // does not hide it.
        var overlay = kit.Panel(page, "Tutorial", new Color(0f, 0f, 0f, 0.72f));
        var tutorial = overlay.GameObject.AddComponent<ShopTutorial>();
        tutorial.startPanel = tab.close!.GameObject;
        var card = kit.Box(overlay.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(1000, 620), 44, CardColor);
        var hand = kit.Icon(card.Transform, "Tap", UiIcons.Tap(AccentColor), Color.White);
        Place(hand, new Vector2(0.13f, 0.8f), new Vector2(110, 110));
        var title = kit.Label(card.Transform, "Title", "YOUR ARMORY", 72, TextAnchor.MiddleCenter, Color.White);
        title.Material = TitleStyle();
        Place(title, new Vector2(0.55f, 0.82f), new Vector2(700, 100));
        string[] lines = ["Tap a gun to see its stats and skins.", "Pick a skin you own, or SELECT the gun.", "Close the shop to take it into the level."];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = kit.Label(card.Transform, "Line" + i, lines[i], 40, TextAnchor.MiddleLeft, new Color(0.88f, 0.9f, 0.94f));
            // The three lines come out at heights 0.6, 0.48 and 0.36. A fourth would land at 0.24,
            // close above the button at 0.13.
            Place(line, new Vector2(0.5f, 0.6f - i * 0.12f), new Vector2(860, 60));
        }
        var ok = kit.Button(card.Transform, "GotIt", "GOT IT", StartColor, 46);
        Place(ok, new Vector2(0.5f, 0.13f), new Vector2(380, 96));
        ok.OnClick.AddListener(tutorial.Dismiss);
    }
}
