using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The crate panel: the closed crate of the rarity, a 1.2 s opening delay, then one roll every 0.5 s (three for a
/// common crate, two for a rare or epic one), each dealing a card onto the grid; 0.5 s after the last roll the crate
/// goes and the panel's buttons show. The cards stay until the player collects them.
/// </summary>
public class CratePanel : Behaviour
{
    public GameObject? GunUpgradePanel;
    public int rarityChached;
    public Image? GlowColor;
    public Image? CrateOpen;
    public Image? crateClosed;
    public float cardDelay;
    public CardsManager? cardsManager;
    public Animator? LootBox;
    public SpriteTypes spriteTypes = new();
    public GameObject? OpenedBox;
    public WaitForSeconds? BoxOpenDelay;
    public int skinChances;
    public int CardsChances;
    public int petChances;
    public GameObject? FX;
    public GameObject? visuals;
    public GameObject? buttons;
    /// <summary>The panel's collect button: clears the cards and hides the panel.</summary>
    public Button? collect;

    /// <summary>Raised when the player has collected the cards and the panel is hidden.</summary>
    public event Action? collected;

    /// <summary>Raised by every roll with its draw and the card kind it gives, before the card is dealt.</summary>
    public event Action<int, CardKind>? rolled;

    private bool _opening;

    /// <summary>True from the start of an opening until its cards are collected.</summary>
    public bool IsBusy => _opening || (Transform.Parent is { } p && p.GameObject.ActiveSelf);

    /// <summary>True while the rolls of an opening are still to come.</summary>
    public bool IsOpening => _opening;

    protected override void Awake()
    {
        OpenedBox?.SetActive(false);
        BoxOpenDelay = new WaitForSeconds(1.2f);
        if (cardsManager is null)
        {
            Debug.LogError($"CratePanel on '{GameObject.Name}': field 'cardsManager' is not set.");
        }
        collect?.OnClick.AddListener(collectCards);
    }

    public void Initialize(int rarityType)
    {
        switch (rarityType)
        {
            case (int)RarityType.common:
                UpdateSprites(spriteTypes.CommonCrateOpen, spriteTypes.CommonCrateClosed);
                break;
            case (int)RarityType.Rare:
                UpdateSprites(spriteTypes.RareCrateOpen, spriteTypes.RareCrateClosed);
                break;
            case (int)RarityType.Epic:
                UpdateSprites(spriteTypes.EpicCrateOpen, spriteTypes.EpicCrateClosed);
                break;
        }
        // a new opening starts on the closed crate, its buttons hidden
        crateClosed?.GameObject.SetActive(true);
        CrateOpen?.GameObject.SetActive(false);
        OpenedBox?.SetActive(false);
        FX?.SetActive(false);
        buttons?.SetActive(false);
    }

    public void UpdateSprites(Sprite? open, Sprite? closed)
    {
        if (CrateOpen.IsAlive())
        {
            CrateOpen!.Sprite = open;
        }
        if (crateClosed.IsAlive())
        {
            crateClosed!.Sprite = closed;
        }
    }

    /// <summary>Opens the crate; <paramref name="dealt"/> of its cards were dealt in a run that ended before they were collected.</summary>
    public void StartReward(int rarityType, int dealt = 0)
    {
        rarityChached = rarityType;
        IEnumerator? routine = rarityType switch
        {
            (int)RarityType.common => CommonBoxCorotuine(dealt),
            (int)RarityType.Rare => RareBoxCorotuine(dealt),
            (int)RarityType.Epic => EpicBoxCorotuine(dealt),
            _ => null,
        };
        if (routine is null)
        {
            return;
        }
        _opening = true;
        cardsManager?.beginOpening();
        StartCoroutine(routine);
    }

    public IEnumerator CommonBoxCorotuine(int dealt = 0)
    {
        yield return BoxOpenDelay;
        openLid();
        for (var i = dealt; i < 3; i++)
        {
            OwedCrates.Deal(CommonBoxRewards);
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        CloseThisPanel();
        yield return null;
    }

    public IEnumerator RareBoxCorotuine(int dealt = 0)
    {
        yield return BoxOpenDelay;
        openLid();
        petChances = 10;
        skinChances = 50 - 10 * dealt;
        CardsChances = 40 + 10 * dealt;
        for (var i = dealt; i < 2; i++)
        {
            OwedCrates.Deal(RareBoxRewards);
            skinChances -= 10;
            CardsChances += 10;
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        CloseThisPanel();
        yield return null;
    }

    public IEnumerator EpicBoxCorotuine(int dealt = 0)
    {
        yield return BoxOpenDelay;
        openLid();
        petChances = 40 - 20 * dealt;
        skinChances = 50 - 20 * dealt;
        CardsChances = 10 + 30 * dealt;
        for (var i = dealt; i < 2; i++)
        {
            OwedCrates.Deal(EpicBoxRewards);
            petChances -= 20;
            skinChances -= 20;
            CardsChances += 30;
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        CloseThisPanel();
        yield return null;
    }

    public void CommonBoxRewards()
    {
        skinChances = 0;
        CardsChances = 90;
        petChances = 10;
        Roll((int)RarityType.common);
    }

    public void RareBoxRewards() => Roll((int)RarityType.Rare);

    public void EpicBoxRewards() => Roll((int)RarityType.Epic);

    /// <summary>
    /// Which card a draw r (0 to 99) gives under the current figures: parts up to <see cref="CardsChances"/>, then a
    /// pet for the next <see cref="petChances"/>, a skin for the rest.
    /// </summary>
    public CardKind KindFor(int r)
    {
        if (r <= CardsChances)
        {
            return CardKind.Parts;
        }
        return r - CardsChances <= petChances ? CardKind.Pet : CardKind.Skin;
    }

    private void Roll(int rarity)
    {
        var r = Rng.Range(0, 100);
        var kind = KindFor(r);
        rolled?.Invoke(r, kind);
        switch (kind)
        {
            case CardKind.Parts:
                awardCards(rarity);
                break;
            case CardKind.Pet:
                awardPet(rarity);
                break;
            default:
                awardsKin(rarity);
                break;
        }
    }

    public void awardCards(int k)
    {
        Debug.Log("Awarding cards");
        cardsManager?.addGunPartCard(k);
    }

    public void awardPet(int k)
    {
        Debug.Log("AwardingPets");
        cardsManager?.awardPet(k);
    }

    public void awardsKin(int k)
    {
        Debug.Log("Awarding skin");
        cardsManager?.AddSkinCard(k);
    }

    public void playFX()
    {
        Debug.Log("PlayingFX");
        FX?.SetActive(true);
    }

    public void CloseThisPanel()
    {
        visuals?.SetActive(false);
        buttons?.SetActive(true);
        _opening = false;
    }

    /// <summary>The crate springs open once the opening delay is over.</summary>
    private void openLid()
    {
        crateClosed?.GameObject.SetActive(false);
        CrateOpen?.GameObject.SetActive(true);
        OpenedBox?.SetActive(true);
        playFX();
    }

    /// <summary>
    /// The collect button: clears the cards, hides the panel and puts what the cards changed (a gun's level or
    /// selected skin) on the rig at once; then a crate that waited opens.
    /// </summary>
    public void collectCards()
    {
        if (_opening)
        {
            return;
        }
        var changed = cardsManager?.changedRig ?? false;
        OwedCrates.Collected();
        cardsManager?.closepanel();
        Transform.Parent?.GameObject.SetActive(false);
        if (changed && Gamemanager.instance is { } gm && gm.IsAlive() && !gm.Gamestarted && GunsManager.instance?.CurrentPlayer() is { } rig)
        {
            gm.updatePlayer(rig);
        }
        collected?.Invoke();
    }

    public class SpriteTypes
    {
        public Sprite? CommonCrateOpen;
        public Sprite? CommonCrateClosed;
        public Sprite? RareCrateOpen;
        public Sprite? RareCrateClosed;
        public Sprite? EpicCrateOpen;
        public Sprite? EpicCrateClosed;
    }
}

/// <summary>The three kinds of card a roll can deal.</summary>
public enum CardKind
{
    Parts,
    Pet,
    Skin,
}
