using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Deals the crate panel's cards: draws what a card of a kind grants for a crate of a rarity, copies the kind's card
/// template onto the grid and hands it the result panel it shows. Draws use the gameplay random stream, so a crate
/// opened under one seed always deals the same cards.
/// </summary>
public class CardsManager : Behaviour
{
    public Cards? skinCards;
    public Cards? GunPartsCard;
    public Cards? PetCard;
    public Transform? GridParent;
    public Transform? instantiatePos;
    public int[] CommonCrateGunIndex = [];
    public int[] EpicCrateGunIndex = [];
    public int[] gunsApplicable = [];
    public int[] availablePetskins = [];
    public GunUpgradePanel? Gunupgradepanel;
    public GunUpgradePanel? skinnewpanel;
    public GunUpgradePanel? petUpgradePanel;

    /// <summary>Coins the duplicate cards of the current opening pay back.</summary>
    public int coinsRefunded;

    /// <summary>The cards dealt in the current opening, in order.</summary>
    public readonly List<Cards> dealt = new();

    /// <summary>A card of this opening changed a gun's level or selected skin, so the rig is to be made anew.</summary>
    public bool changedRig;

    protected override void Awake()
    {
        Require(skinCards, nameof(skinCards));
        Require(GunPartsCard, nameof(GunPartsCard));
        Require(PetCard, nameof(PetCard));
        Require(GridParent, nameof(GridParent));
        Require(Gunupgradepanel, nameof(Gunupgradepanel));
        Require(skinnewpanel, nameof(skinnewpanel));
        Require(petUpgradePanel, nameof(petUpgradePanel));
    }

    private void Require(object? value, string field)
    {
        if (value is null)
        {
            Debug.LogError($"CardsManager on '{GameObject.Name}': field '{field}' is not set.");
        }
    }

    /// <summary>A new opening: the tally of refunds and changes starts again.</summary>
    public void beginOpening()
    {
        coinsRefunded = 0;
        changedRig = false;
        dealt.Clear();
    }

    /// <summary>Inclusive draw from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static int Draw(int min, int max) => Rng.Range(min, max + 1);

    public void addGunPartCard(int rarity)
    {
        var (gun, parts) = rarity switch
        {
            (int)RarityType.common => (Draw(0, 2), Draw(1, 2)),
            (int)RarityType.Rare => (Draw(3, 4), Draw(1, 4)),
            (int)RarityType.Epic => (Draw(0, 4), Draw(5, 14)),
            _ => (0, 0),
        };
        Deal(CardKind.Parts)?.InitWeaponPartCard(gun, parts);
    }

    public void AddSkinCard(int rarity)
    {
        int gun;
        int skin;
        switch (rarity)
        {
            case (int)RarityType.common:
                gun = Draw(0, 2);
                skin = 0;
                break;
            case (int)RarityType.Rare:
                gun = Draw(2, 4);
                skin = gun == 2 ? Draw(0, 4) : 2;
                break;
            case (int)RarityType.Epic:
                gun = Draw(0, 4);
                skin = gun is 0 or 2 ? Draw(3, 5) : 2;
                break;
            default:
                gun = 0;
                skin = 0;
                break;
        }
        Deal(CardKind.Skin)?.initSkinCard(gun, skin);
    }

    public void awardPet(int rarity)
    {
        var pet = rarity is >= (int)RarityType.common and <= (int)RarityType.Epic ? Draw(0, rarity) : 0;
        Deal(CardKind.Pet)?.InitPetCard(pet);
    }

    /// <summary>A card of the kind on the grid, with its result panel, before its grant is set.</summary>
    public Cards? Deal(CardKind kind)
    {
        var (template, panel, field) = kind switch
        {
            CardKind.Parts => (GunPartsCard, Gunupgradepanel, nameof(GunPartsCard)),
            CardKind.Skin => (skinCards, skinnewpanel, nameof(skinCards)),
            _ => (PetCard, petUpgradePanel, nameof(PetCard)),
        };
        if (template is null)
        {
            Debug.LogError($"CardsManager on '{GameObject.Name}': no card template in '{field}'.");
            return null;
        }
        var at = instantiatePos?.Position ?? Transform.Position;
        var card = GameObject.Instantiate(template, at, Quaternion.Identity, Transform);
        card.Transform.SetParent(GridParent ?? Transform, false);
        card.manager = this;
        switch (kind)
        {
            case CardKind.Parts:
                card.gunupgradePanel = panel;
                break;
            case CardKind.Skin:
                card.skinrarepanel = panel;
                break;
            default:
                card.petsPanel = panel;
                break;
        }
        card.GameObject.SetActive(true);
        dealt.Add(card);
        return card;
    }

    public void closepanel()
    {
        if (GridParent is null)
        {
            return;
        }
        foreach (var child in GridParent.Children.ToArray())
        {
            GameObject.Destroy(child.GameObject);
        }
        dealt.Clear();
    }
}
