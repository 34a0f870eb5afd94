/*
 * Assembles the pets page and the home button and wires their components to one another. BuildPage
 * puts PetsShop on the page, PetsSelectionManager on the slots card and a PetSlots on each grid
 * cell, then adds a lock and a PetsTab to the shop's tab button. HomeButton leads to the same
 * page. No ownership is read here; the components fill in icons, names and locks themselves once
 * they run.
 */
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// Builds the shop's pets page (the chosen pet's picture and name beside the grid of slots, a lock over the tab
/// until a pet is won) and the home screen's pets button, which opens the shop on that page.
/// </summary>
public static class PetsBuilder
{
    /// <summary>
    /// A shorter pet list leaves the remaining slots as locked spares; a pet past index 7 gets no
    /// slot.
    /// </summary>
    public const int Slots = 8;
    public static readonly Vector2 SlotSize = new(200, 200);

    public static void BuildPage(UiKit kit, Transform parent, TabsManager tabs)
    {
        var shop = parent.GameObject.AddComponent<PetsShop>();
        var stage = kit.Box(parent, "Chosen", new Vector2(0.215f, 0.43f), new Vector2(700, 780), 44, ShopBuilder.CardColor);
        var glow = kit.Icon(stage.Transform, "Glow", UiIcons.Glow(new Color(0.5f, 0.9f, 0.6f)), Color.White);
        Place(glow, new Vector2(0.5f, 0.58f), new Vector2(520, 520));
        shop.pets_Icon = kit.Icon(stage.Transform, "Icon", null, Color.White);
        Place(shop.pets_Icon, new Vector2(0.5f, 0.58f), new Vector2(380, 380));
        shop.pets_Icon.PreserveAspect = true;
        shop.Petname = kit.Label(stage.Transform, "Name", string.Empty, 60, TextAnchor.MiddleCenter, Color.White);
        shop.Petname.Material = TitleStyle();
        Place(shop.Petname, new Vector2(0.5f, 0.16f), new Vector2(640, 90));

        var card = kit.Box(parent, "Slots", new Vector2(0.675f, 0.43f), new Vector2(1060, 780), 44, ShopBuilder.CardColor);
        var caption = kit.Label(card.Transform, "Caption", "YOUR PETS", 40, TextAnchor.MiddleLeft, new Color(0.75f, 0.78f, 0.84f));
        Place(caption, new Vector2(0.25f, 0.92f), new Vector2(440, 60));
        // Four columns take 4 × 200 + 3 × 36 = 908 of the 1000 width, and two rows take 436 of the
        // 480 height. Recheck both when changing Slots or SlotSize.
        var grid = kit.Grid(card.Transform, "Grid", SlotSize, new Vector2(36, 36), 4, TextAnchor.MiddleCenter);
        Place(grid, new Vector2(0.5f, 0.45f), new Vector2(1000, 480));
        var manager = card.GameObject.AddComponent<PetsSelectionManager>();
        manager.shop = shop;
        // The link runs both ways: the shop has the manager lay out the slots on opening, and the
        // manager has the shop redraw the picture on a choice.
        shop.selectionManager = manager;
        var slots = new PetSlots[Slots];
        for (var i = 0; i < Slots; i++)
        {
            var back = kit.Cell(grid.Transform, "Slot" + i, SlotSize, 30, ShopBuilder.TileColor);
            var button = back.GameObject.AddComponent<Button>();
            button.TargetGraphic = back;
            var slot = back.GameObject.AddComponent<PetSlots>();
            // This is the index into PetsManager's Pets and LockedUnlocked, and the value a tap
            // passes to selectItem.
            slot.indexOfthis = i;
            slot.thisButton = button;
            slot.manager = manager;
            slot.Icon = kit.Icon(back.Transform, "Icon", null, Color.White);
            slot.Icon.RectTransform.Stretch(18, 18, 18, 18);
            slot.Icon.PreserveAspect = true;
            slot.locked = kit.Icon(back.Transform, "Lock", UiIcons.Lock(new Color(0.72f, 0.75f, 0.8f)), Color.White);
            slot.locked.RectTransform.Stretch(50, 50, 50, 50);
            slot.locked.PreserveAspect = true;
            var highlight = kit.Icon(back.Transform, "Selection", UiIcons.Frame(AccentColor), Color.White);
            // Negative insets push the frame 6 units past each edge of the cell, which the 36-unit
            // gaps leave room for.
            highlight.RectTransform.Stretch(-6, -6, -6, -6);
            highlight.GameObject.SetActive(false);
            slot.selection = highlight.GameObject;
            slots[i] = slot;
        }
        // Until this assignment the manager's items are empty, and updateItems would lay out
        // nothing.
        manager.items = slots;

        // the tab stays locked until the first pet is won
        var tabButton = tabs.pet!;
        var lockMark = kit.Icon(tabButton.Transform, "Lock", UiIcons.Lock(new Color(0.85f, 0.87f, 0.9f)), Color.White);
        Place(lockMark, new Vector2(0.92f, 0.78f), new Vector2(54, 54));
        // PetsTab disables the Button component rather than this object, so its OnEnable can still
        // run and lift the lock later.
        var petsTab = tabButton.GameObject.AddComponent<PetsTab>();
        petsTab.button = tabButton;
        petsTab.lockGO = lockMark.GameObject;
    }

    /// <summary>The home screen's pets button: it opens the shop on its pets page.</summary>
    public static void HomeButton(UiKit kit, RectTransform menu, HomeTabs tabs)
    {
        var holder = kit.Group(menu.Transform, "PetsButton", new Vector2(0.06f, 0.45f), new Vector2(150, 150));
        // under the home tabs' pages, which cover the menu when open
        holder.Transform.SetSiblingIndex(0);
        var button = kit.IconButton(holder.Transform, "Button", UiIcons.Paw(Color.White), HomeScreenBuilder.TabColor, Color.White);
        button.GetComponent<RectTransform>()!.Stretch();
        var caption = kit.Caption(button.Transform, "Caption", "PETS", 30, TextAnchor.MiddleCenter, Color.White);
        Place(caption, new Vector2(0.5f, -0.12f), new Vector2(150, 40));
        // The component sits on the holder, not on the button it hides: on an inactive button its
        // Update would stop, and a pet won while the menu is up would go unnoticed.
        var look = holder.GameObject.AddComponent<PetsPanelButton>();
        look.thisbutton = button;
        look.dogicon = button.Transform.Find("Icon")?.GetComponent<Image>();
        button.OnClick.AddListener(() =>
        {
            // The shop is looked up at the tap, so its tab need not exist when this button is
            // built. It is opened first, then switched to index 1, the pets page.
            if (tabs.Find("Shop") is { } shop)
            {
                tabs.Open(shop);
                shop.page?.GetComponent<TabsManager>()?.switchTab(1);
            }
        });
    }
}
