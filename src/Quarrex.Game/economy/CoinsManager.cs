using Quarrex.Platform.UI;

namespace Quarrex.Game;

public delegate void onCoinsValueChanged();

/// <summary>The coin balance: read and written straight through the saved progress, announced on every change.</summary>
public class CoinsManager : Behaviour
{
    public static CoinsManager? instance;

    public event onCoinsValueChanged? OnCoinValueChanged;

    public Text? coins_Txt;

    /// <summary>
    /// Starts at 100 when nothing is saved. Assigning it only stores the value; the event is raised
    /// by addCoins and usecoins.
    /// </summary>
    public int coins
    {
        get => SavedProgress.GetInt("Coins", 100);
        set => SavedProgress.SetInt("Coins", value);
    }

    protected override void Awake()
    {
        instance = this;
        UpdateCoins();
        OnCoinValueChanged += UpdateCoins;
    }

    /// <summary>Coins paid for winning the shown level <paramref name="level"/>: 100 × 1.01^(level−1), to the nearest 5.</summary>
    public static int CoinsToReward(int level)
    {
        // Levels outside 1 to 200 pay as the nearest bound. Level 10 gives 1.01^9 × 20 ≈ 21.87,
        // rounded to 22, so 110 coins.
        var l = Math.Clamp(level, 1, 200);
        var raw = MathF.Pow(1.01f, l - 1) * 100f / 5f;
        return (int)MathF.Round(raw, MidpointRounding.ToEven) * 5;
    }

    /// <summary>
    /// Coins won but not yet paid (saved with the progress of the win they belong to, cleared in the same commit
    /// that pays them), so a run that ends between a win and its coin burst pays them at the next start.
    /// </summary>
    public static int pendingPayout
    {
        get => SavedProgress.GetInt(PendingKey, 0);
        set => SavedProgress.SetInt(PendingKey, value);
    }

    public const string PendingKey = "PendingCoins";

    public void addCoins(int value)
    {
        if (value <= 0)
        {
            return;
        }
        coins = Platform.Core.MathUtil.AddSaturating(coins, value);
        OnCoinValueChanged?.Invoke();
    }

    /// <summary>Pays <paramref name="value"/> coins of the pending payout (all that is left of it at most) in one commit.</summary>
    public static void payPending(int value)
    {
        SavedProgress.WriteTogether(() =>
        {
            if (value > 0)
            {
                var balance = SavedProgress.GetInt("Coins", 100);
                SavedProgress.SetInt("Coins", Platform.Core.MathUtil.AddSaturating(balance, value));
            }
            var left = pendingPayout - Math.Max(value, 0);
            pendingPayout = left > 0 ? left : 0;
        });
        instance?.OnCoinValueChanged?.Invoke();
    }

    /// <summary>At start: pays what the last run won but did not get to pay.</summary>
    public static void payLeftOverPayout()
    {
        var left = pendingPayout;
        if (left <= 0)
        {
            if (left < 0)
            {
                Debug.LogWarning($"Saved pending payout {left} is negative; cleared.");
                pendingPayout = 0;
            }
            return;
        }
        payPending(left);
        Debug.Log($"Paid {left} coins won in the last run before it ended.");
    }

    /// <summary>
    /// Spends only when the balance covers the whole price; otherwise nothing changes, no event is
    /// raised and the caller gets no signal.
    /// </summary>
    public void usecoins(int value)
    {
        var balance = coins;
        if (balance < value)
        {
            return;
        }
        coins = balance - value;
        OnCoinValueChanged?.Invoke();
    }

    public void UpdateCoins()
    {
        if (coins_Txt.IsAlive())
        {
            coins_Txt!.Value = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
