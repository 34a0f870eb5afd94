/*
 * Keeps the gun roster and turns saved progress into what the game shows and spawns. Awake
 * publishes the instance, loads the ownership flags and then repairs saved indices, so later
 * callers start from valid ones. The gun in use, the gun to win, levels and parts live in
 * SavedProgress and are read again on each access; only the ownership flags are also held in
 * memory. ClaimGun moves the gun to win into use, while each playersWithSkin entry picks its rig
 * through SkinsManager and derives its stats from its level.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The roster of guns: ownership, upgrade levels and parts, stats, rigs per skin, icons and previews.</summary>
public class GunsManager : Behaviour
{
    public static GunsManager? instance;

    /// <summary>
    /// The gun index ties this array to the previews, sprites and ownership flags, so reordering
    /// one means reordering the others; saved ownership follows the index too, whereas level and
    /// parts follow the gun's Name.
    /// </summary>
    public playersWithSkin[] PlayerGuns = [];
    public GameObject[] Preview3dGuns = [];
    public Sprite[] FillerSprites = [];
    public Sprite[] OutlinesfortheSprites = [];
    public GameObject? PreviewGameobj;
    public bool[] LockedUnlocked = [];

    public int CurrentGunIndex
    {
        get => SavedProgress.GetInt("CurrentGunIndex", 0);
        set => SavedProgress.SetInt("CurrentGunIndex", value);
    }

    public int GuntoUnlock
    {
        get => SavedProgress.GetInt("GuntoUnlock", 1);
        set => SavedProgress.SetInt("GuntoUnlock", value);
    }

    public float PercentOfGunClaimed
    {
        get => SavedProgress.GetFloat("CurrentPercentClaimed", 0f);
        set => SavedProgress.SetFloat("CurrentPercentClaimed", value);
    }

    protected override void Awake()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // GetUnlocked loops over the flag array's own length, so the array has to match the roster
        // before the flags are loaded.
        if (LockedUnlocked.Length != PlayerGuns.Length)
        {
            LockedUnlocked = new bool[PlayerGuns.Length];
        }
        GetUnlocked();
        RepairIndices();
    }

    /// <summary>Indices from a damaged store that point outside the roster would crash the rig spawn; reset them.</summary>
    private void RepairIndices()
    {
        // With no guns even index 0 would be out of range, so there is nothing valid to reset to.
        if (PlayerGuns.Length == 0)
        {
            return;
        }
        if (CurrentGunIndex < 0 || CurrentGunIndex >= PlayerGuns.Length)
        {
            Debug.LogWarning($"Saved \"CurrentGunIndex\" {CurrentGunIndex} is not in the roster of {PlayerGuns.Length}; using gun 0.");
            CurrentGunIndex = 0;
        }
        if (GuntoUnlock < 0 || GuntoUnlock >= PlayerGuns.Length)
        {
            var next = FirstNotOwned();
            Debug.LogWarning($"Saved \"GuntoUnlock\" {GuntoUnlock} is not in the roster of {PlayerGuns.Length}; the next gun to win is gun {next}.");
            GuntoUnlock = next;
        }
    }

    /// <summary>The first gun of the roster not yet owned; gun 0 when every gun is (as after claiming the last one).</summary>
    public int FirstNotOwned()
    {
        // Reads the store rather than LockedUnlocked, so the result does not depend on the flags
        // being loaded. With guns 0 and 1 owned out of four, it returns 2.
        for (var i = 0; i < PlayerGuns.Length; i++)
        {
            if (SavedProgress.GetInt(i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "islocked", 0) == 0)
            {
                // Despite the key's wording, a saved "islocked" of 0 means not owned and 1 means
                // owned.
                return i;
            }
        }
        return 0;
    }

    /// <summary>
    /// Returns the rig of the gun in use for its selected skin. A bad saved index is written back
    /// as 0, so this getter can change the store; an empty roster gives null before any element is
    /// touched.
    /// </summary>
    public player? CurrentPlayer()
    {
        var i = CurrentGunIndex;
        if (i < 0 || i >= PlayerGuns.Length)
        {
            Debug.LogWarning($"Gun in use {i} is not in the roster; using gun 0.");
            i = 0;
            CurrentGunIndex = 0;
        }
        return PlayerGuns.Length == 0 ? null : PlayerGuns[i].currentPlayer();
    }

    public Sprite? CurrentGunSprites_Outline() => At(OutlinesfortheSprites, GuntoUnlock);

    public Sprite? CurrentGunSprites_Filler() => At(FillerSprites, GuntoUnlock);

    private static T? At<T>(T[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;

    public void showPreview() => showPreview(GuntoUnlock);

    /// <summary>
    /// Switches on the one model whose position equals the index and switches off the rest. An
    /// index outside the array hides them all, yet the preview's parent object is still shown.
    /// </summary>
    public void showPreview(int index)
    {
        for (var i = 0; i < Preview3dGuns.Length; i++)
        {
            if (Preview3dGuns[i].IsAlive())
            {
                Preview3dGuns[i].SetActive(i == index);
            }
        }
        if (PreviewGameobj.IsAlive())
        {
            PreviewGameobj!.SetActive(true);
        }
    }

    public void DisablePreview()
    {
        if (PreviewGameobj.IsAlive())
        {
            PreviewGameobj!.SetActive(false);
        }
    }

    public void ClaimGun()
    {
        // Has to come before GuntoUnlock advances, because the ownership flag below is set through
        // CurrentGunIndex.
        CurrentGunIndex = GuntoUnlock;
        SetUnlocked(CurrentGunIndex);
        // Wraps to 0 after the last gun: in a roster of 10, claiming gun 8 leads to 9 and claiming
        // gun 9 leads to 0.
        GuntoUnlock = GuntoUnlock + 1 < PlayerGuns.Length ? GuntoUnlock + 1 : 0;
        PercentOfGunClaimed = 0f;
        DisablePreview();
    }

    public void SetUnlocked(int index)
    {
        // Writes the store first and then the in-memory flag, keeping the two in step; the range
        // check guards only the array.
        SavedProgress.SetInt(index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "islocked", 1);
        if (index >= 0 && index < LockedUnlocked.Length)
        {
            LockedUnlocked[index] = true;
        }
    }

    public void GetUnlocked()
    {
        for (var i = 0; i < LockedUnlocked.Length; i++)
        {
            LockedUnlocked[i] = SavedProgress.GetInt(i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "islocked", 0) != 0;
        }
    }

    /// <summary>One gun of the roster: its name (prefix of its saved keys), rigs per skin and stats.</summary>
    [Serializable]
    public class playersWithSkin
    {
        /// <summary>
        /// Level and parts are saved under this name, so names must be unique, and renaming a gun
        /// leaves its saved progress behind under the old key.
        /// </summary>
        public string Name = string.Empty;
        public int Index;
        public player[] skins = [];
        public GunStats gunstats = new();

        public int level
        {
            get => SavedProgress.GetInt(Name + "Level", 1);
            set => SavedProgress.SetInt(Name + "Level", value);
        }

        public int parts
        {
            get => SavedProgress.GetInt(Name + "parts", 0);
            set => SavedProgress.SetInt(Name + "parts", value);
        }

        public player? currentPlayer()
        {
            if (skins.Length == 0)
            {
                return null;
            }
            // Without a SkinsManager or a record for this gun, the record is null and skin 0 is
            // used.
            var record = SkinsManager.instance is { } sm && Index >= 0 && Index < sm.gun.Length ? sm.gun[Index] : null;
            var s = record?.selectedSkin ?? 0;
            if (s < 0 || s >= skins.Length || skins[s] is null)
            {
                // a selected skin without a rig (damaged store or a shorter roster) falls back to the gun's own look
                Debug.LogWarning($"Gun '{Name}' has no rig for selected skin {s}; using skin 0.");
                if (record is not null)
                {
                    record.selectedSkin = 0;
                }
                s = 0;
            }
            return skins[s];
        }

        public int skinsCount() => skins.Length;

        private int Stat(float b, float m)
        {
            // Level 1 gives 0 and level 6 gives 1, with higher levels clamped there. For a stat
            // going from 10 to 20, level 3 gives t = 0.4 and a result of 14.
            var t = Math.Clamp((level - 1) / 5f, 0f, 1f);
            return (int)MathF.Round(b + (m - b) * t, MidpointRounding.ToEven);
        }

        public int crrentDamage() => Stat(gunstats.damage, gunstats.maxdamage);

        public int currentMagazine() => Stat(gunstats.Magazine, gunstats.maxMagazine);

        public int currentRateofFire() => Stat(gunstats.Rateoffire, gunstats.maxrateoffire);

        /// <summary>
        /// Fills each bar by how far the stat has come from its level 1 value to its maximum, not
        /// by its absolute size, so a level 1 gun normally shows empty bars.
        /// </summary>
        public void setupGunStats(ref Image sliderDamage, ref Image sliderMagazine, ref Image rateoffire)
        {
            sliderDamage.FillAmount = Fraction(crrentDamage(), gunstats.damage, gunstats.maxdamage);
            sliderMagazine.FillAmount = Fraction(currentMagazine(), gunstats.Magazine, gunstats.maxMagazine);
            // exactly 1 marks a gun whose rate of fire is not a stat
            rateoffire.FillAmount = gunstats.maxrateoffire == 1f ? 1f : Fraction(currentRateofFire(), gunstats.Rateoffire, gunstats.maxrateoffire);
        }

        /// <summary>
        /// Equal bounds would divide by zero, so a stat that cannot grow shows a full bar.
        /// Otherwise 14 between 10 and 20 gives 0.4.
        /// </summary>
        private static float Fraction(int value, float b, float m) => m == b ? 1f : (value - b) / (m - b);

        public int partsRequiredToUpgrade() => level switch
        {
            1 => 5,
            2 => 10,
            3 => 20,
            4 => 25,
            5 => 30,
            _ => 0,
        };

        public string current_Parts_DividedBy_parts_Required() =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{parts}/{partsRequiredToUpgrade()}");

        /// <summary>
        /// More than a check: when there are enough parts it spends them, raises the level and
        /// returns true, so calling it just to test would perform the upgrade. At level 2 with 12
        /// parts, 10 are spent, 2 remain and the level becomes 3.
        /// </summary>
        public bool isUpgradable()
        {
            // Taken before the level changes, since the cost depends on the current level.
            var required = partsRequiredToUpgrade();
            var have = parts;
            if (have < required)
            {
                return false;
            }
            parts = have - required;
            level = level + 1;
            return true;
        }
    }

    /// <summary>Damage, magazine and rate of fire at level 1 and at full upgrade.</summary>
    [Serializable]
    public class GunStats
    {
        public float damage;
        public float Magazine;
        public float maxdamage;
        public float maxMagazine;
        public float Rateoffire;
        public float maxrateoffire;
    }
}
