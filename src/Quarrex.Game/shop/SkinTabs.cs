using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>One skin slot of a gun page: the skin's icon when owned, its rarity's lock when not.</summary>
public class SkinTabs : Behaviour
{
    public RarityType Rarity;
    public Image? Icon;
    public int indexOfthis;
    public Image? locked;
    public Button? thisButton;
    public SkinSelectionManager? manager;
    public GameObject? Effects;
    public GameObject? selection;
    public bool islocked;

    public void updateTheLayout(int index)
    {
        var record = SkinsManager.instance is { } sm && index >= 0 && index < sm.gun.Length ? sm.gun[index] : null;
        var owned = record is not null && indexOfthis < record.LockedUnlocked.Length && record.LockedUnlocked[indexOfthis];
        CheckLock(!owned);
        if (Icon.IsAlive())
        {
            Icon!.Sprite = indexOfthis == 0
                ? GunsManager.instance is { } roster && index < roster.FillerSprites.Length ? roster.FillerSprites[index] : null
                : record is not null && indexOfthis - 1 < record.skins_sprite.Length ? record.skins_sprite[indexOfthis - 1] : null;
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

    /// <summary>A slot past the gun's skins: a lock, no icon, no taps.</summary>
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

    public void onClicked() => manager?.SelectItem(indexOfthis);

    public void SelectThis() => selection?.SetActive(true);

    public void deselectThis() => selection?.SetActive(false);
}
