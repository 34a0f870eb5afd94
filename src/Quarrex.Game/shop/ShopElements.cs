using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>One gun tile of the weapons page: the gun's icon (or its selected skin's), locked or owned, chosen or not.</summary>
public class ShopElements : Behaviour
{
    public int index;
    public bool islocked;
    public Image? guns;
    public bool isthisselected;
    public Button? _thisbutton;
    public string whenToUnlock = string.Empty;
    public string _name = string.Empty;
    public Image? newSkinSprite;
    public Vector2 size;

    /// <summary>Shown over the tile while the gun is not owned.</summary>
    public GameObject? lockMark;

    /// <summary>Shown around the tile while its gun is the chosen one.</summary>
    public GameObject? selectedMark;

    protected override void Awake() => init();

    public void init()
    {
        var roster = GunsManager.instance;
        islocked = roster is null || index < 0 || index >= roster.LockedUnlocked.Length || !roster.LockedUnlocked[index];
        if (guns.IsAlive() && roster is not null && index >= 0 && index < roster.FillerSprites.Length)
        {
            guns!.Sprite = roster.FillerSprites[index];
        }
        isthisselected = roster is not null && index == roster.CurrentGunIndex;
        lockMark?.SetActive(islocked);
        updateSprite();
        ShowSelected();
    }

    public void updateSprite()
    {
        var record = SkinsManager.instance is { } sm && index >= 0 && index < sm.gun.Length ? sm.gun[index] : null;
        var skinned = record is not null && record.selectedSkin != 0;
        if (skinned && newSkinSprite.IsAlive())
        {
            newSkinSprite!.Sprite = record!.currentSprite();
        }
        newSkinSprite?.GameObject.SetActive(skinned);
        guns?.GameObject.SetActive(!skinned);
    }

    public void select()
    {
        isthisselected = true;
        ShowSelected();
    }

    public void unSelect()
    {
        isthisselected = false;
        ShowSelected();
    }

    private void ShowSelected() => selectedMark?.SetActive(isthisselected);
}
