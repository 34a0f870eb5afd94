using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>A tappable slot of a shop grid: its icon when owned, a lock when not, and a selection frame.</summary>
public abstract class ShopSlot : Behaviour
{
    public Image? Icon;
    public int indexOfthis;
    public Image? locked;
    public Button? thisButton;
    public GameObject? selection;
    public bool islocked;

    /// <summary>Lets taps through to <see cref="onClicked"/> unless the slot is locked.</summary>
    protected void WireTap()
    {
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

    /// <summary>A slot past the last item: a lock, no icon, no taps.</summary>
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

    public abstract void onClicked();

    public void SelectThis() => selection?.SetActive(true);

    public void deselectThis() => selection?.SetActive(false);
}
