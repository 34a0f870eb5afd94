/*
 * Keeps two indexes into the gun roster apart: currentPage, the gun being looked at, and
 * indexOftheselectedPlayer, the gun chosen for play. PageUpdate redraws the page for one gun,
 * while selectElement marks a choice and raises the updatePlayer flag. UpdatePlayer, reached
 * through OnTabSectionClose, turns a raised flag into a new roster index and hands the rig to the
 * game manager. The tiles, skin slots and preview are behaviours of their own that this class
 * pushes values into.
 */
using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The weapons page of the shop: gun tiles, and the page of one gun with its stats, parts and skin slots, or the
/// level after which it unlocks. The gun chosen here is put in use when the shop closes.
/// </summary>
public class Shop : Behaviour
{
    public ShopElements[] shopElements = [];
    public GameObject? ifGunLockedpanel;
    public GameObject? ifGunUnlockedPanel;
    public GameObject? selectThis;
    public GameObject? alreadySelected;
    public Text? WhenTounlockText;
    public Text? gunname;
    public Text? gunlevel;
    public GameObject? statsPanel;
    public GameObject? skinsTab;
    public Image? damagebar;
    public Image? magazinebar;
    public Image? rateoffirebar;
    public Text? parts;
    public Text? magazinecurrent;
    public Text? damagecurrent;
    public Text? rateoffirecurrent;
    public Image? claimPanelSprite;
    public int currentPage;
    public SkinSelectionManager? skinSelectionManager;
    public shopbutton? shopButton;
    /// <summary>
    /// Raised by selectElement, the call in Awake included, and lowered by UpdatePlayer. So the
    /// first close applies the gun even if nothing was tapped, and a second close without a new
    /// choice does nothing.
    /// </summary>
    public bool updatePlayer;
    public int indexOftheselectedPlayer;

    /// <summary>The turning model of the shown gun in its selected skin.</summary>
    public GunPreview? preview;

    /// <summary>The gun without a skin track.</summary>
    public const int GunWithoutSkins = 5;

    private static GunsManager Roster => GunsManager.instance ?? throw new InvalidOperationException("The shop needs the gun roster.");

    protected override void Awake()
    {
        // A mismatch is reported but does not stop the shop: Tile gives null for a gun without a
        // tile, and PageUpdate then refuses to open it.
        if (shopElements.Length != Roster.PlayerGuns.Length)
        {
            Debug.LogError($"Shop '{GameObject.Name}' has {shopElements.Length} gun tiles for a roster of {Roster.PlayerGuns.Length} guns.");
        }
        var current = Roster.CurrentGunIndex;
        // This also sets the select buttons for currentPage, before any page has been opened;
        // Start sets them again when it opens the page of the gun in use.
        selectElement(current);
        if (current != GunWithoutSkins)
        {
            skinSelectionManager?.updateItems(current);
        }
    }

    protected override void Start()
    {
        // the tiles know whether their guns are owned once they are awake: open on the page of the gun in use
        PageUpdate(Roster.CurrentGunIndex);
    }

    private ShopElements? Tile(int index) => index >= 0 && index < shopElements.Length ? shopElements[index] : null;

    public void PageUpdate(int targetscreen)
    {
        // An index outside the tiles, or an empty entry, ends the call before anything changes, so
        // currentPage still names the page on show.
        var se = Tile(targetscreen);
        if (se is null)
        {
            Debug.LogError($"Shop: no tile for gun {targetscreen} ({shopElements.Length} tiles).");
            return;
        }
        var gun = Roster.PlayerGuns[targetscreen];
        SetText(gunname, se._name);
        SetText(gunlevel, gun.level.ToString(CultureInfo.InvariantCulture));
        // The same objects serve every gun, so what one branch hides the other has to show again.
        // A locked gun keeps its name, level and preview but loses stats and parts.
        if (se.islocked)
        {
            ifGunLockedpanel?.SetActive(true);
            ifGunUnlockedPanel?.SetActive(false);
            SetText(WhenTounlockText, "Unlocks After Level" + se.whenToUnlock);
            statsPanel?.SetActive(false);
            parts?.GameObject.SetActive(false);
        }
        else
        {
            parts?.GameObject.SetActive(true);
            statsPanel?.SetActive(true);
            setStats(targetscreen);
            var record = SkinRecord(targetscreen);
            // False without a skin record or a skins manager, which sends such a gun to the last
            // branch. The test is for equality: only exactly maxskinvalue counts as finished.
            var complete = record is not null && SkinsManager.instance is { } sm && record.currentSkin == sm.maxskinvalue;
            if (targetscreen == GunWithoutSkins || complete)
            {
                ifGunLockedpanel?.SetActive(false);
                ifGunUnlockedPanel?.SetActive(true);
                // a finished skin track still shows its slots; only the gun without a track has none
                skinsTab?.SetActive(targetscreen != GunWithoutSkins);
                if (targetscreen != GunWithoutSkins)
                {
                    skinSelectionManager?.updateItems(targetscreen);
                }
                updateSelectButtons(se);
            }
            else
            {
                skinsTab?.SetActive(true);
                ifGunLockedpanel?.SetActive(false);
                ifGunUnlockedPanel?.SetActive(true);
                updateSelectButtons(se);
                updateSkinsData(targetscreen);
            }
        }
        // Has to be set before ShowPreview, which takes its gun from currentPage and not from an
        // argument.
        currentPage = targetscreen;
        ShowPreview();
    }

    public void selectCurrentPage() => selectElement(currentPage);

    /// <summary>
    /// Marks one tile, clears the others and notes the choice; the roster stays as it is until
    /// UpdatePlayer runs.
    /// </summary>
    public void selectElement(int index)
    {
        for (var i = 0; i < shopElements.Length; i++)
        {
            if (shopElements[i].IsAlive())
            {
                if (i == index)
                {
                    shopElements[i].select();
                }
                else
                {
                    shopElements[i].unSelect();
                }
            }
        }
        updatePlayer = true;
        // Comes after the loop because the buttons follow isthisselected of the open page's tile,
        // which need not be the tile just selected.
        if (Tile(currentPage) is { } page)
        {
            updateSelectButtons(page);
        }
        indexOftheselectedPlayer = index;
    }

    public void OnTabSectionClose() => UpdatePlayer();

    public void UpdatePlayer()
    {
        if (updatePlayer)
        {
            // The index is stored even when there is no rig or no game manager; only the swap of
            // the player is then left out, and the flag drops all the same.
            Roster.CurrentGunIndex = indexOftheselectedPlayer;
            var rig = Roster.CurrentPlayer();
            if (rig is not null && Gamemanager.instance is { } gm)
            {
                gm.updatePlayer(rig);
            }
        }
        updatePlayer = false;
    }

    public void setStats(int gunindex)
    {
        var gun = Roster.PlayerGuns[gunindex];
        // The bars go to the gun by reference as a set, so one missing bar leaves all three alone.
        // The texts are written regardless, each skipped by itself if its label is missing.
        if (damagebar is not null && magazinebar is not null && rateoffirebar is not null)
        {
            gun.setupGunStats(ref damagebar, ref magazinebar, ref rateoffirebar);
        }
        SetText(damagecurrent, gun.crrentDamage().ToString(CultureInfo.InvariantCulture));
        SetText(magazinecurrent, gun.currentMagazine().ToString(CultureInfo.InvariantCulture));
        SetText(rateoffirecurrent, gun.currentRateofFire().ToString(CultureInfo.InvariantCulture));
        SetText(parts, gun.current_Parts_DividedBy_parts_Required());
    }

    /// <summary>
    /// Refreshes the slots and the tile picture of a gun. The panels are touched only for a
    /// finished track; otherwise they stay as the caller left them.
    /// </summary>
    public void updateSkinsData(int index)
    {
        skinSelectionManager?.updateItems(index);
        Tile(index)?.updateSprite();
        if (SkinRecord(index) is { } record && SkinsManager.instance is { } sm && record.currentSkin == sm.maxskinvalue)
        {
            ifGunLockedpanel?.SetActive(false);
            ifGunUnlockedPanel?.SetActive(true);
        }
    }

    public void updateSelectButtons(ShopElements SE)
    {
        alreadySelected?.SetActive(SE.isthisselected);
        selectThis?.SetActive(!SE.isthisselected);
    }

    /// <summary>
    /// Reads the selected skin of the open page afresh; GunPreview keeps its model if the gun and
    /// skin are unchanged.
    /// </summary>
    public void updateSprite()
    {
        Tile(currentPage)?.updateSprite();
        ShowPreview();
    }

    private void ShowPreview()
    {
        if (preview.IsAlive())
        {
            // Skin 0 is used for the gun without skins and for a gun with no record. An inactive
            // preview only stores the pair and builds the model once enabled.
            var skin = currentPage == GunWithoutSkins ? 0 : SkinRecord(currentPage)?.selectedSkin ?? 0;
            preview!.Show(currentPage, skin);
        }
    }

    /// <summary>
    /// Null covers both a missing skins manager and an index outside its records, so callers need a
    /// single check.
    /// </summary>
    private static SkinsManager.gunnames? SkinRecord(int index) =>
        SkinsManager.instance is { } sm && index >= 0 && index < sm.gun.Length ? sm.gun[index] : null;

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive())
        {
            label!.Value = value;
        }
    }
}
