using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>One slot of the pets grid: the pet's icon when owned, a lock when not.</summary>
public class PetSlots : Behaviour
{
    public Image? Icon;
    public int indexOfthis;
    public Image? locked;
    public Button? thisButton;
    public PetsSelectionManager? manager;
    public GameObject? selection;
    public bool islocked;

    public void updateTheLayout()
    {
        var pets = PetsManager.Find();
        var owned = pets is not null && indexOfthis < pets.LockedUnlocked.Length && pets.LockedUnlocked[indexOfthis];
        CheckLock(!owned);
        if (Icon.IsAlive() && pets is not null && indexOfthis < pets.Pets.Length)
        {
            Icon!.Sprite = pets.Pets[indexOfthis].sprite;
        }
        if (thisButton is null)
        {
            return;
        }
        if (islocked)
        {
            thisButton.Interactable = false;
            return;
        }
        thisButton.Interactable = true;
        thisButton.OnClick.RemoveAllListeners();
        thisButton.OnClick.AddListener(onClicked);
    }

    /// <summary>A slot past the last pet: a lock, no icon, no taps.</summary>
    public void updateThelayoutfake()
    {
        if (thisButton is not null)
        {
            thisButton.Interactable = false;
        }
        locked?.GameObject.SetActive(true);
        Icon?.GameObject.SetActive(false);
        islocked = true;
    }

    public void CheckLock(bool k)
    {
        Icon?.GameObject.SetActive(!k);
        locked?.GameObject.SetActive(k);
        islocked = k;
    }

    public void onClicked() => manager?.selectItem(indexOfthis);

    public void SelectThis() => selection?.SetActive(true);

    public void deselectThis() => selection?.SetActive(false);
}
