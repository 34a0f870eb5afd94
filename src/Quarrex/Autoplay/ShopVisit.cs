using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.UI;

namespace Quarrex.Autoplay;

/// <summary>
/// The autoplayer's stop at the shop before each level whose home tabs are shown: it takes the newest gun it owns in
/// the best skin it owns for it, then closes the shop, one tap at a time, as a person would.
/// </summary>
internal sealed class ShopVisit() : HomeVisit(16)
{

    protected override Button? Step(Gamemanager gm)
    {
        var tabs = HomeTabs.instance;
        var tab = tabs.IsAlive() && tabs!.GameObject.ActiveInHierarchy ? tabs.Find("Shop") : null;
        var roster = GunsManager.instance;
        if (tab?.page is not { } page || roster is null)
        {
            return Done(gm, null);
        }
        if (OutOfTaps())
        {
            Debug.LogWarning("Autoplay: the shop visit did not finish; closing the shop.");
            return Done(gm, tab.IsOpen ? tab.close : null);
        }
        if (!tab.IsOpen)
        {
            return tab.button;
        }
        if (page.GetComponentInChildren<ShopTutorial>() is { } tutorial)
        {
            return tutorial.GetComponentInChildren<Button>();
        }
        if (page.GetComponent<TabsManager>() is { currentTab: not 0 } switcher)
        {
            return switcher.weapon;
        }
        var shop = page.GetComponentInChildren<Shop>();
        if (shop is null)
        {
            return Done(gm, tab.close);
        }
        var gun = NewestOwned(roster);
        if (shop.currentPage != gun)
        {
            return shop.shopElements[gun]._thisbutton;
        }
        var record = gun != Shop.GunWithoutSkins && SkinsManager.instance is { } sm && gun < sm.gun.Length ? sm.gun[gun] : null;
        if (record is not null)
        {
            var skin = BestOwnedSkin(record, roster.PlayerGuns[gun].skinsCount());
            if (record.selectedSkin != skin && shop.skinSelectionManager?.items.FirstOrDefault(s => s.indexOfthis == skin) is { } slot)
            {
                return slot.thisButton;
            }
        }
        if (shop.selectThis is { } select && select.ActiveInHierarchy)
        {
            return select.GetComponent<Button>();
        }
        return Done(gm, tab.close);
    }


    /// <summary>Guns are won in roster order, so the newest owned gun is the owned one furthest along.</summary>
    private static int NewestOwned(GunsManager roster)
    {
        for (var i = roster.LockedUnlocked.Length - 1; i > 0; i--)
        {
            if (roster.LockedUnlocked[i])
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>Later skins are rarer: the best owned skin is the owned one with the highest number.</summary>
    private static int BestOwnedSkin(SkinsManager.gunnames record, int skins)
    {
        for (var s = Math.Min(skins, record.LockedUnlocked.Length) - 1; s > 0; s--)
        {
            if (record.LockedUnlocked[s])
            {
                return s;
            }
        }
        return 0;
    }
}
