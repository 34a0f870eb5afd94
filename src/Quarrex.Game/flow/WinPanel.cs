using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The panel shown after a win: the coins earned, paid through the coin burst when the player continues.</summary>
public class WinPanel : Behaviour
{
    public Text? CoinstoAward;
    public Text? MultipliedCoins;
    public Button? coinsMultiplier;
    public Button? nothanks;
    public bool rewarded;
    public Button? continueGame_norv;
    public GameObject? RVsetup;
    public GameObject? NoRV;

    /// <summary>Also offer the tripled coins for a sponsor break, next to the plain payout.</summary>
    public bool offerTriple = true;

    private bool _continued;

    protected override void Awake()
    {
        var coins = CoinsManager.CoinsToReward(init.instance?.leveltoshow ?? 1);
        if (CoinstoAward is not null)
        {
            CoinstoAward.Value = "+" + coins.ToString(CultureInfo.InvariantCulture);
        }
        Debug.Log(init.instance?.leveltoshow ?? 1);
        NoRV?.SetActive(true);
        RVsetup?.SetActive(false);
        continueGame_norv?.OnClick.AddListener(continueGame);
        if (offerTriple && RVsetup is not null)
        {
            if (MultipliedCoins is not null)
            {
                MultipliedCoins.Value = "+" + (coins * 3).ToString(CultureInfo.InvariantCulture);
            }
            RVsetup.SetActive(true);
        }
    }

    public void continueGame()
    {
        // one payout per win, whichever control is pressed first
        if (_continued)
        {
            return;
        }
        _continued = true;
        var coins = CoinsManager.CoinsToReward(init.instance?.leveltoshow ?? 1);
        var payout = rewarded ? coins * 3 : coins;
        // the chosen payout replaces the plain one saved with the win, before the burst starts
        CoinsManager.pendingPayout = payout;
        FXPlayer.instance?.playMoney(payout);
        GameObject.SetActive(false);
    }

    public void playRewardedad()
    {
        if (_continued || GameServices.Ads.IsShowing)
        {
            return;
        }
        GameServices.Ads.Show(granted =>
        {
            if (granted)
            {
                rewarded = true;
                continueGame();
            }
        });
    }
}
