/*
 * Fills one skin slot from the gun's ownership record and passes taps to the SkinSelectionManager,
 * which calls updateTheLayout for slots within the gun's skin count.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>One skin slot of a gun page: the skin's icon when owned, its rarity's lock when not.</summary>
public class SkinTabs : ShopSlot
{
    public RarityType Rarity;
    public SkinSelectionManager? manager;
    public GameObject? Effects;

    public void updateTheLayout(int index)
    {
        var record = SkinsManager.instance is { } sm && index >= 0 && index < sm.gun.Length ? sm.gun[index] : null;
        var owned = record is not null && indexOfthis < record.LockedUnlocked.Length && record.LockedUnlocked[indexOfthis];
        CheckLock(!owned);
        if (Icon.IsAlive())
        {
            // Slot 0 is the gun's plain icon, so the skin sprites are shifted by one: slot 3 shows
            // skins_sprite[2].
            Icon!.Sprite = indexOfthis == 0
                ? GunsManager.instance is { } roster && index < roster.FillerSprites.Length ? roster.FillerSprites[index] : null
                : record is not null && indexOfthis - 1 < record.skins_sprite.Length ? record.skins_sprite[indexOfthis - 1] : null;
        }
        // Comes after CheckLock, because it reads islocked.
        WireTap();
    }

    public override void onClicked() => manager?.SelectItem(indexOfthis);
}
