using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// A crate's purchase button: spends the price and opens a crate of its rarity. Without enough coins the tap spends
/// nothing; the price shows red while the balance is short, and a refused tap flashes the note under it.
/// </summary>
public class BuyCrate : Behaviour
{
    public int price;
    public int rarity;
    public Button? button;
    public CratesManager? manager;
    public Text? priceLabel;
    public GameObject? refusedNote;
    public Color affordableColor = Color.White;
    public Color shortColor = new(1f, 0.35f, 0.3f);

    private CoinsManager? _subscribed;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        manager = GetComponentInParent<CratesManager>();
        if (button is null)
        {
            Debug.LogError($"BuyCrate on '{GameObject.Name}': no Button on the same object (field 'button').");
        }
        else
        {
            button.OnClick.AddListener(buyCrate);
        }
        if (manager is null)
        {
            Debug.LogError($"BuyCrate on '{GameObject.Name}': no CratesManager among its parents (field 'manager').");
        }
        if (priceLabel.IsAlive())
        {
            priceLabel!.Value = price.ToString(CultureInfo.InvariantCulture);
        }
        refusedNote?.SetActive(false);
    }

    protected override void Start()
    {
        _subscribed = CoinsManager.instance;
        if (_subscribed is not null)
        {
            _subscribed.OnCoinValueChanged += showAffordable;
        }
        showAffordable();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnCoinValueChanged -= showAffordable;
            _subscribed = null;
        }
    }

    /// <summary>Whether the balance covers the price.</summary>
    public bool Affordable => CoinsManager.instance is { } coins && coins.coins >= price;

    public void buyCrate()
    {
        var coins = CoinsManager.instance;
        if (coins is null || coins.coins < price)
        {
            refusedNote?.SetActive(true);
            CancelInvoke(nameof(hideRefused));
            Invoke(nameof(hideRefused), 1.2f);
            return;
        }
        // the price and the crate it pays for are saved in one commit
        SavedProgress.WriteTogether(() =>
        {
            coins.usecoins(price);
            manager?.playCrates(rarity);
        });
    }

    public void hideRefused() => refusedNote?.SetActive(false);

    public void showAffordable()
    {
        if (priceLabel.IsAlive())
        {
            priceLabel!.Color = Affordable ? affordableColor : shortColor;
        }
    }
}
