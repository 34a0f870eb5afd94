/*
 * Fills the grid from PetsManager and passes a choice on to the saved progress, the highlight and
 * the shop page. PetsShop calls updateItems when the page opens, and a tapped slot calls
 * selectItem. updateItems ends in selectItem with the saved index, so both paths meet there.
 */
namespace Quarrex.Game;

/// <summary>The pets grid: lays out a slot per pet (and locked spares) and keeps the chosen one highlighted.</summary>
public class PetsSelectionManager : Behaviour
{
    public PetSlots[] items = [];
    public int selectedone;
    public PetsShop? shop;

    public void updateItems()
    {
        var pets = PetsManager.Find();
        // Without a manager the count is 0, so every slot becomes a spare.
        var count = pets?.Pets.Length ?? 0;
        foreach (var slot in items)
        {
            if (slot.indexOfthis < count)
            {
                slot.updateTheLayout();
                slot.Enabled = true;
            }
            else
            {
                slot.updateThelayoutfake();
                slot.Enabled = false;
            }
        }
        if (pets is not null)
        {
            selectItem(pets.currentPetselected);
        }
    }

    public void selectItem(int index)
    {
        foreach (var slot in items)
        {
            if (slot.indexOfthis == index)
            {
                slot.SelectThis();
            }
            else
            {
                slot.deselectThis();
            }
        }
        if (PetsManager.Find() is { } pets)
        {
            pets.currentPetselected = index;
        }
        if (shop is not null)
        {
            // PetsShop reads this flag when the page closes, to decide whether to update the
            // following pet.
            shop.updatePets = true;
            shop.UpdateShopStats(index);
        }
    }
}
