/*
 * Toggles a badge object from the coin balance, once at start and again on each OnCoinValueChanged
 * until the component is destroyed.
 */
namespace Quarrex.Game;

/// <summary>The badge on the crates button: shown while the balance is above 500 coins.</summary>
public class CrateNotifications : Behaviour
{
    public const int Threshold = 500;

    public GameObject? notifications;

    private CoinsManager? _subscribed;

    protected override void Start()
    {
        // Keeps the instance it subscribed to, so OnDestroy detaches from that same object even if
        // the static has changed since.
        _subscribed = CoinsManager.instance;
        if (_subscribed is not null)
        {
            _subscribed.OnCoinValueChanged += checkNotification;
        }
        checkNotification();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnCoinValueChanged -= checkNotification;
            _subscribed = null;
        }
    }

    public void checkNotification()
    {
        var balance = CoinsManager.instance?.coins ?? SavedProgress.GetInt("Coins", 100);
        notifications?.SetActive(balance > Threshold);
    }
}
