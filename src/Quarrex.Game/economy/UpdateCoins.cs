using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>A label anywhere in the UI that shows the coin balance.</summary>
public class UpdateCoins : Behaviour
{
    public Text? coins;

    private CoinsManager? _subscribed;

    protected override void Start()
    {
        _subscribed = CoinsManager.instance;
        if (_subscribed is not null)
        {
            _subscribed.OnCoinValueChanged += updatecoins;
        }
        updatecoins();
    }

    public void updatecoins()
    {
        if (coins.IsAlive())
        {
            var balance = CoinsManager.instance?.coins ?? SavedProgress.GetInt("Coins", 100);
            coins!.Value = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        // a destroyed label must not stay on the manager's list
        if (_subscribed is not null)
        {
            _subscribed.OnCoinValueChanged -= updatecoins;
            _subscribed = null;
        }
    }
}
