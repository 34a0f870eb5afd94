/*
 * Lays out a gun page's skin slots and records which skin is chosen. updateItems decides from the
 * gun's skin count which slots are live, fills them, then calls selectItem to restore the stored
 * choice. A tap takes the other path: SkinTabs.onClicked calls SelectItem, which acts on the
 * shop's current page and also chooses the gun. Both paths write selectedSkin to the shared
 * SkinsManager record and have the shop redraw.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The skin slots of a gun page: lays them out for a gun and keeps the selected skin highlighted.</summary>
public class SkinSelectionManager : Behaviour
{
    public SkinTabs[] items = [];
    public int selectedone;
    public Shop? shop;
    public Sprite? common;
    public Sprite? rare;
    public Sprite? epic;

    protected override void Awake() => InitializeThetabs();

    public void InitializeThetabs()
    {
        foreach (var slot in items)
        {
            if (slot.locked.IsAlive())
            {
                slot.locked!.Sprite = slot.Rarity switch
                {
                    RarityType.Epic => epic,
                    RarityType.Rare => rare,
                    _ => common,
                };
            }
            slot.Effects?.SetActive(slot.Rarity == RarityType.Epic);
        }
    }

    /// <summary>
    /// With a count of 3, slots whose indexOfthis is 0 to 2 are filled and the rest become locked
    /// blanks; a targetScreen outside the roster counts as 0.
    /// </summary>
    public void updateItems(int targetScreen)
    {
        var roster = GunsManager.instance;
        var count = roster is not null && targetScreen >= 0 && targetScreen < roster.PlayerGuns.Length ? roster.PlayerGuns[targetScreen].skinsCount() : 0;
        foreach (var slot in items)
        {
            if (slot.indexOfthis < count)
            {
                slot.updateTheLayout(targetScreen);
                slot.Enabled = true;
            }
            else
            {
                slot.updateThelayoutfake();
                slot.Enabled = false;
            }
        }
        // Runs after the loop so the highlight falls on the new layout; without a record it falls
        // back to skin 0.
        selectItem(Record(targetScreen)?.selectedSkin ?? 0, targetScreen);
    }

    public void selectItem(int index, int targetScreen)
    {
        Highlight(index, onlyEnabled: false);
        if (Record(targetScreen) is { } record)
        {
            record.selectedSkin = index;
        }
        if (shop is not null)
        {
            shop.updateSprite();
            shop.updatePlayer = true;
        }
    }

    public void SelectItem(int index)
    {
        // Blanks are passed over here, because updateItems disabled them.
        Highlight(index, onlyEnabled: true);
        if (shop is null)
        {
            return;
        }
        if (Record(shop.currentPage) is { } record)
        {
            record.selectedSkin = index;
        }
        // choosing a skin also chooses its gun
        shop.selectElement(shop.currentPage);
        shop.updateSprite();
        shop.updatePlayer = true;
    }

    private void Highlight(int index, bool onlyEnabled)
    {
        foreach (var slot in items)
        {
            if (onlyEnabled && !slot.IsActiveAndEnabled)
            {
                continue;
            }
            if (slot.indexOfthis == index)
            {
                slot.SelectThis();
            }
            else
            {
                slot.deselectThis();
            }
        }
    }

    private static SkinsManager.gunnames? Record(int index) =>
        SkinsManager.instance is { } sm && index >= 0 && index < sm.gun.Length ? sm.gun[index] : null;
}
