using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>One slot of the pets grid: the pet's icon when owned, a lock when not.</summary>
public class PetSlots : ShopSlot
{
    public PetsSelectionManager? manager;

    public void updateTheLayout()
    {
        var pets = PetsManager.Find();
        var owned = pets is not null && indexOfthis < pets.LockedUnlocked.Length && pets.LockedUnlocked[indexOfthis];
        CheckLock(!owned);
        if (Icon.IsAlive() && pets is not null && indexOfthis < pets.Pets.Length)
        {
            Icon!.Sprite = pets.Pets[indexOfthis].sprite;
        }
        WireTap();
    }

    public override void onClicked() => manager?.selectItem(indexOfthis);
}
