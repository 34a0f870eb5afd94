/*
 * Fills one shared set of UI fields with the result of a gun upgrade, a new pet or a skin award.
 * The three entry methods look up their manager, check the index and write through SetIcon and
 * SetText, which skip fields that are unassigned or destroyed. On a missing manager or a bad gun
 * or pet index they log an error and return, so the card keeps what it showed before.
 */
using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The result card of a reward: a gun's icon, its name, its new level and stats, a skin's icon and its gun's name, or
/// a new pet's picture and name.
/// </summary>
public class GunUpgradePanel : Behaviour
{
    public Image? icon;
    public Text? nameofthegun;
    public Text? level;
    /// <summary>Optional: the gun's stats at its new level.</summary>
    public Text? stats;

    /// <summary>
    /// Level and stats are read from the store at the moment of the call, so an upgrade has to be
    /// saved before the card is filled.
    /// </summary>
    public void init(int index)
    {
        var roster = GunsManager.instance;
        if (roster is null || index < 0 || index >= roster.PlayerGuns.Length)
        {
            Debug.LogError($"Upgrade panel: gun {index} is not in the roster.");
            return;
        }
        var gun = roster.PlayerGuns[index];
        // An icon array shorter than the roster gives null here, which empties the icon while name
        // and stats still appear.
        SetIcon(index < roster.FillerSprites.Length ? roster.FillerSprites[index] : null);
        SetText(nameofthegun, gun.Name);
        SetText(level, "Level " + gun.level.ToString(CultureInfo.InvariantCulture));
        SetText(stats, string.Create(CultureInfo.InvariantCulture,
            $"Damage {gun.crrentDamage()}   Magazine {gun.currentMagazine()}   Fire rate {gun.currentRateofFire()}"));
    }

    public void initPetCard(int petindex)
    {
        var pets = PetsManager.Find();
        if (pets is null || petindex < 0 || petindex >= pets.Pets.Length)
        {
            Debug.LogError($"Upgrade panel: pet {petindex} is not in the pet list.");
            return;
        }
        SetIcon(pets.Pets[petindex].sprite);
        SetText(nameofthegun, pets.Pets[petindex].name);
        SetText(level, "New pet");
        // Clears the stats an earlier gun card may have left.
        SetText(stats, string.Empty);
    }

    public void initforSkinAward(int gunindex, int skinindex)
    {
        var skins = SkinsManager.instance;
        if (skins is null || gunindex < 0 || gunindex >= skins.gun.Length)
        {
            Debug.LogError($"Upgrade panel: gun {gunindex} has no skin record.");
            return;
        }
        var record = skins.gun[gunindex];
        // Written before the skin index is checked, so a missing icon still leaves the right gun
        // name; level and stats stay untouched.
        SetText(nameofthegun, record.name);
        if (skinindex < 0 || skinindex >= record.skins_sprite.Length)
        {
            Debug.LogError($"Upgrade panel: gun '{record.name}' has no skin icon {skinindex} ({record.skins_sprite.Length} icons).");
            return;
        }
        SetIcon(record.skins_sprite[skinindex]);
    }

    private void SetIcon(Sprite? sprite)
    {
        if (icon.IsAlive())
        {
            icon!.Sprite = sprite;
            icon.PreserveAspect = true;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive())
        {
            label!.Value = value;
        }
    }
}
