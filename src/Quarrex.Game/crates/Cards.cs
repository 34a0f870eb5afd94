using System.Globalization;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Tweening;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// One card on the crate panel. Its grant is written to the store as it is dealt: gun parts (and an upgrade when
/// they suffice), a skin (selected at once) or a pet. A skin or pet already owned dissolves into 100 coins.
/// </summary>
public class Cards : Behaviour
{
    public const int DuplicateCoins = 100;

    public Image? icon;
    public new Text? Name;
    public Animation? k;
    public int carytype;
    public Image? Slider;
    public Text? Parts;
    public Text? amountofCardsGot;
    public Text? Nameofthegun;
    public GunUpgradePanel? gunupgradePanel;
    public GunUpgradePanel? skinrarepanel;
    public GameObject? particleEffect;
    public GameObject? rareparticle;
    public GameObject? normalparticle;
    public GunUpgradePanel? petsPanel;

    /// <summary>The manager that dealt this card (its refund tally).</summary>
    public CardsManager? manager;

    /// <summary>What this card granted, for the panel's bookkeeping.</summary>
    public CardKind kind;

    /// <summary>This card repeated something owned and turns into coins.</summary>
    public bool duplicate;

    protected override void Awake()
    {
        k?.Play();
        Invoke(nameof(disableAnimator), 0.6f);
    }

    public void disableAnimator()
    {
        if (k.IsAlive())
        {
            k!.Enabled = false;
        }
    }

    public void InitWeaponPartCard(int index, int quantity)
    {
        kind = CardKind.Parts;
        var roster = GunsManager.instance;
        if (roster is null || index < 0 || index >= roster.PlayerGuns.Length)
        {
            Debug.LogError($"Parts card: gun {index} is not in the roster.");
            return;
        }
        var gun = roster.PlayerGuns[index];
        SetIcon(index < roster.FillerSprites.Length ? roster.FillerSprites[index] : null);
        SetText(amountofCardsGot, "X" + quantity.ToString(CultureInfo.InvariantCulture));
        SetText(Nameofthegun, gun.Name + " Parts");
        gun.parts = gun.parts + quantity;
        // from level 6 on no parts are required: the bar shows full and the upgrade always fires
        var required = gun.partsRequiredToUpgrade();
        if (Slider.IsAlive())
        {
            Slider!.FillAmount = required > 0 ? Math.Clamp(gun.parts / (float)required, 0f, 1f) : 1f;
        }
        SetText(Parts, gun.current_Parts_DividedBy_parts_Required());
        if (gun.isUpgradable())
        {
            // the rig of the gun in use reads its stats when it is made
            if (index == roster.CurrentGunIndex)
            {
                MarkRigChanged();
            }
            gunupgradePanel?.init(index);
            Invoke(nameof(delayedupgrade), 0.5f);
        }
    }

    public void initSkinCard(int gunindex, int skinindex)
    {
        kind = CardKind.Skin;
        var skins = SkinsManager.instance;
        if (skins is null || gunindex < 0 || gunindex >= skins.gun.Length)
        {
            Debug.LogError($"Skin card: gun {gunindex} has no skin record.");
            return;
        }
        var record = skins.gun[gunindex];
        if (skinindex < 0 || skinindex >= record.skins_sprite.Length)
        {
            Debug.LogError($"Skin card: gun '{record.name}' has no skin icon {skinindex} ({record.skins_sprite.Length} icons).");
            return;
        }
        SetIcon(record.skins_sprite[skinindex]);
        SetText(Name, record.name + " Skin");
        var skin = skinindex + 1;
        if (skin < record.LockedUnlocked.Length && record.LockedUnlocked[skin])
        {
            Debug.Log("ifiwjwdojcoidsjof");
            dissolveAndawardCoins();
        }
        record.SetUnlocked(skin);
        record.selectedSkin = skin;
        if (gunindex == GunsManager.instance?.CurrentGunIndex)
        {
            MarkRigChanged();
        }
        if (skinindex < 5)
        {
            normalparticle?.SetActive(true);
        }
        else
        {
            rareparticle?.SetActive(true);
            if (skinindex == 5 && skinrarepanel is not null)
            {
                skinrarepanel.GameObject.SetActive(true);
                skinrarepanel.initforSkinAward(gunindex, 5);
            }
        }
    }

    public void InitPetCard(int petindex)
    {
        kind = CardKind.Pet;
        var pets = PetsManager.Find();
        if (pets is null || petindex < 0 || petindex >= pets.Pets.Length)
        {
            Debug.LogError($"Pet card: pet {petindex} is not in the pet list.");
            return;
        }
        var data = pets.Pets[petindex];
        SetIcon(data.sprite);
        SetText(Name, data.name);
        if (petindex < pets.LockedUnlocked.Length && pets.LockedUnlocked[petindex])
        {
            dissolveAndawardCoins();
            return;
        }
        pets.ispetUnlocked = 1;
        pets.currentPetselected = petindex;
        pets.SetUnlocked(petindex);
        Gamemanager.instance?.updatePet();
        if (petsPanel is not null)
        {
            petsPanel.GameObject.SetActive(true);
            petsPanel.initPetCard(petindex);
        }
    }

    /// <summary>A duplicate: the card shrinks away after 0.5 s and its 100 coins fly to the balance.</summary>
    public void dissolveAndawardCoins()
    {
        duplicate = true;
        // owed from here on, in the commit of the card's deal; the coin burst pays them out of what is owed
        CoinsManager.pendingPayout = Platform.Core.MathUtil.AddSaturating(CoinsManager.pendingPayout, DuplicateCoins);
        if (manager is not null)
        {
            manager.coinsRefunded += DuplicateCoins;
        }
        Invoke(nameof(killthis), 0.5f);
    }

    public void killthis()
    {
        Transform.DoScale(0f, 0.3f).OnComplete(() => GameObject.Destroy(GameObject));
        if (FXPlayer.instance is { } fx && fx.IsAlive())
        {
            fx.playMoney(Transform.Position, DuplicateCoins);
        }
        else
        {
            Debug.LogError("A duplicate card found no coin burst to pay its coins.");
        }
    }

    public void delayedupgrade() => gunupgradePanel?.GameObject.SetActive(true);

    private void MarkRigChanged()
    {
        if (manager is not null)
        {
            manager.changedRig = true;
        }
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
