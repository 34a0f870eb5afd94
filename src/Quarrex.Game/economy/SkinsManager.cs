using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Skin records per gun: ownership, the selected skin and the kill track towards the next skin. Created once, in the
/// boot scene, and kept across every later load, as the roster is; the shop, the reward panels and the cards reach
/// it in the levels.
/// </summary>
public class SkinsManager : Behaviour
{
    public static SkinsManager? instance;

    public gunnames[] gun = [];
    public int maxskinvalue = 4;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            // the boot scene loaded again: the manager from the first load stays the one
            GameObject.Destroy(this);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        foreach (var g in gun)
        {
            g.GetUnlocked();
        }
    }

    /// <summary>
    /// Gives null for an index outside the array, which the callers turn into 0, null, an empty
    /// string, false or no action.
    /// </summary>
    private gunnames? Record(int index) => index >= 0 && index < gun.Length ? gun[index] : null;

    public int getcurrentKills(int index) => Record(index)?.numberofkills ?? 0;

    public Sprite? currentSprite(int index) => Record(index)?.nextSprite();

    public string numberofKillsLeftformat(int index) => Record(index)?.killsdividedBynumberofkillstodo() ?? string.Empty;

    public float KIllSliderFillAmount(int index)
    {
        var r = Record(index);
        // The cast keeps the fraction, which integer division would cut to 0. The divisor is at
        // least 10, so it cannot be zero.
        return r is null ? 0f : (float)r.numberofkills / r.numberofkillsToGetnextskin();
    }

    public bool checkClaim(int index)
    {
        var r = Record(index);
        return r is not null && r.numberofkills >= r.numberofkillsToGetnextskin();
    }

    public void claimSkin(int index)
    {
        var r = Record(index);
        if (r is null || r.numberofkills < r.numberofkillsToGetnextskin())
        {
            return;
        }
        Take(r);
    }

    /// <summary>
    /// Grants the next skin without looking at the kill count, unlike claimSkin.
    /// </summary>
    public void claimSkinRV(int index)
    {
        var r = Record(index);
        if (r is not null)
        {
            Take(r);
        }
    }

    private static void Take(gunnames r)
    {
        // Unlocks before advancing, as both lines derive the new skin from currentSkin. From skin
        // 0 with 10 kills, skin 1 becomes owned and worn, the count returns to 0 and the next
        // threshold is 50.
        r.SetUnlocked(r.currentSkin + 1);
        r.currentSkin = r.currentSkin + 1;
        r.selectedSkin = r.currentSkin;
        r.numberofkills = 0;
    }

    /// <summary>One-time update of older saves: every skin already reached on the track becomes owned.</summary>
    public void UpdatedUsers()
    {
        foreach (var g in gun)
        {
            var upTo = g.currentSkin;
            // Includes upTo itself, so skin 0 is marked as owned even when the track has not
            // moved.
            for (var s = 0; s <= upTo; s++)
            {
                g.SetUnlocked(s);
            }
        }
    }

    /// <summary>The skin record of one gun.</summary>
    [Serializable]
    public class gunnames
    {
        public string name = string.Empty;
        public int index;
        public Sprite[] skins_sprite = [];
        public bool[] LockedUnlocked = [];

        /// <summary>
        /// Progress keys start with the gun's index, such as "2kills", while OwnedKey uses its
        /// name. Changing either value cuts the record off from what was saved under it.
        /// </summary>
        private string Key(string suffix) => index.ToString(CultureInfo.InvariantCulture) + suffix;

        public int selectedSkin
        {
            get => SavedProgress.GetInt(Key("selectedSkin"), 0);
            set => SavedProgress.SetInt(Key("selectedSkin"), value);
        }

        public int currentSkin
        {
            get => SavedProgress.GetInt(Key("currentskin"), 0);
            set => SavedProgress.SetInt(Key("currentskin"), value);
        }

        public int numberofkills
        {
            get => SavedProgress.GetInt(Key("kills"), 0);
            set => SavedProgress.SetInt(Key("kills"), value);
        }

        private string OwnedKey(int skin) => skin.ToString(CultureInfo.InvariantCulture) + name + "Skinislocked";

        public void SetUnlocked(int skin)
        {
            if (skin < 0)
            {
                Debug.LogError($"Skin {skin} of {name} is not a skin number.");
                return;
            }
            SavedProgress.SetInt(OwnedKey(skin), 1);
            EnsureFlags(skin + 1);
            LockedUnlocked[skin] = true;
        }

        public void GetUnlocked()
        {
            EnsureFlags(0);
            for (var s = 0; s < LockedUnlocked.Length; s++)
            {
                LockedUnlocked[s] = SavedProgress.GetInt(OwnedKey(s), 0) != 0;
            }
        }

        /// <summary>
        /// One flag per skin, whatever woke first: the icons that give the skin count may be drawn after the flags
        /// were first loaded, so the array grows to the count it has to cover, with the new flags read from the store.
        /// </summary>
        private void EnsureFlags(int atLeast)
        {
            var length = Math.Max(atLeast, skins_sprite.Length + 1);
            if (LockedUnlocked.Length >= length)
            {
                return;
            }
            var old = LockedUnlocked.Length;
            var flags = new bool[length];
            Array.Copy(LockedUnlocked, flags, old);
            for (var s = old; s < length; s++)
            {
                flags[s] = SavedProgress.GetInt(OwnedKey(s), 0) != 0;
            }
            LockedUnlocked = flags;
        }

        public void updateSelectedSkin(int SkinId) => selectedSkin = SkinId;

        public int numberofkillsToGetnextskin() => currentSkin switch
        {
            0 => 10,
            1 => 50,
            2 => 200,
            _ => 500,
        };

        public string killsdividedBynumberofkillstodo() =>
            "/" + numberofkillsToGetnextskin().ToString(CultureInfo.InvariantCulture) + "Kills";

        public void addKills(int killstoadd)
        {
            var required = numberofkillsToGetnextskin();
            var total = Platform.Core.MathUtil.AddSaturating(numberofkills, killstoadd);
            numberofkills = total > required ? required : total;
        }

        public Sprite? nextSprite()
        {
            var c = currentSkin;
            // Sprite c shows skin c + 1, so the current position on the track already points at
            // the next skin's icon. Past the last sprite the result is null.
            return c >= 0 && c < skins_sprite.Length ? skins_sprite[c] : null;
        }

        public Sprite? currentSprite()
        {
            var s = selectedSkin;
            // Skin 0 borrows the gun's filler icon from GunsManager; skin s above 0 uses sprite s
            // - 1.
            if (s == 0)
            {
                var filler = GunsManager.instance?.FillerSprites;
                return filler is not null && index >= 0 && index < filler.Length ? filler[index] : null;
            }
            return s - 1 >= 0 && s - 1 < skins_sprite.Length ? skins_sprite[s - 1] : null;
        }
    }
}
