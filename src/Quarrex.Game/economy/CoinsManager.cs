/*
 * Keeps the player's coin balance and the text that shows it. The balance has no field of its own:
 * it is read from and written to SavedProgress, so it outlives this object. addCoins and usecoins
 * change it and then raise OnCoinValueChanged, to which Awake subscribes the text refresh.
 */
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

    public void addCoins(int value)
    {
        if (value <= 0)
        {
            return;
        }
        coins = coins + value;
        OnCoinValueChanged?.Invoke();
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
