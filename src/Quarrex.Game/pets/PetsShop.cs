using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The shop's pets page: the chosen pet's name and picture over the grid of slots. Once a choice was made, closing
/// the page puts the chosen pet behind the rig.
/// </summary>
public class PetsShop : Behaviour
{
    public Text? Petname;
    public Image? pets_Icon;
    public PetsSelectionManager? selectionManager;
    public bool updatePets;

    protected override void OnEnable()
    {
        Debug.Log("hippo");
        UpdateShopStats(PetsManager.Find()?.currentPetselected ?? 0);
        selectionManager?.updateItems();
    }

    protected override void OnDisable()
    {
        if (updatePets)
        {
            Gamemanager.instance?.updatePet();
        }
    }

    public void UpdateShopStats(int index)
    {
        var pets = PetsManager.Find();
        if (pets is null || index < 0 || index >= pets.Pets.Length)
        {
            return;
        }
        var owned = index < pets.LockedUnlocked.Length && pets.LockedUnlocked[index];
        if (Petname.IsAlive())
        {
            Petname!.Value = owned ? pets.Pets[index].name : "No pet yet";
        }
        if (pets_Icon.IsAlive())
        {
            pets_Icon!.Sprite = pets.Pets[index].sprite;
            pets_Icon.Color = owned ? Color.White : new Color(0f, 0f, 0f, 0.6f);
        }
    }
}
