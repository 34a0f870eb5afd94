using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.UI;

namespace Quarrex.Autoplay;

/// <summary>
/// The autoplayer's look at the pets before a level: once it owns a pet it opens the pets page through the home
/// screen's pets button, picks the newest pet it owns (the highest number) and closes the shop, which puts that pet
/// behind the rig.
/// </summary>
internal sealed class PetVisit() : HomeVisit(8)
{

    protected override Button? Step(Gamemanager gm)
    {
        var pets = PetsManager.Find();
        var tabs = HomeTabs.instance;
        var shop = tabs.IsAlive() && tabs!.GameObject.ActiveInHierarchy ? tabs.Find("Shop") : null;
        var newest = pets is null ? -1 : Array.LastIndexOf(pets.LockedUnlocked, true);
        if (pets is null || shop?.page is not { } page || newest < 0 || pets.ispetUnlocked != 1)
        {
            return Done(gm, null);
        }
        var following = gm.petInstantiated;
        var chosen = pets.currentPetselected == newest && following.IsAlive()
            && following!.Name.StartsWith(pets.Pets[newest].pet!.Name, StringComparison.Ordinal);
        if (OutOfTaps())
        {
            Debug.LogWarning("Autoplay: the pet visit did not finish; closing the shop.");
            return Done(gm, shop.IsOpen ? shop.close : null);
        }
        if (!shop.IsOpen)
        {
            if (chosen)
            {
                return Done(gm, null);
            }
            var home = CanvasData.instance?.meainmenupanel?.GetComponentInChildren<PetsPanelButton>();
            return home?.thisbutton is { } button && button.GameObject.ActiveInHierarchy ? button : Done(gm, null);
        }
        if (page.GetComponentInChildren<ShopTutorial>() is { } tutorial)
        {
            return tutorial.GetComponentInChildren<Button>();
        }
        var selection = page.GetComponentInChildren<PetsSelectionManager>();
        if (selection is null || !selection.GameObject.ActiveInHierarchy)
        {
            return Done(gm, shop.close);
        }
        if (pets.currentPetselected != newest && selection.items.FirstOrDefault(s => s.indexOfthis == newest) is { } slot)
        {
            return slot.thisButton;
        }
        // closing the pets page puts the chosen pet behind the rig
        return Done(gm, shop.close);
    }
}
