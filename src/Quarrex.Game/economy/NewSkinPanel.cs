using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The offer of the next track skin of the gun in use for a sponsor break, shown on the result screen once a
/// track skin has been claimed. Declining (or a break that was cut short) returns to the result screen, whose
/// continue moves on, so a gun waiting to be claimed there is never skipped.
/// </summary>
public class NewSkinPanel : Behaviour
{
    public Button? ClaimButton;
    public Button? noThanks;
    public bool adrewarded;
    public bool waitingforAdDissmissal;
    public bool rewardedEnd;
    public Image? GunSprite;

    private int _gun;

    protected override void Awake()
    {
        _gun = GunsManager.instance?.CurrentGunIndex ?? 0;
        var record = SkinsManager.instance is { } sm && _gun >= 0 && _gun < sm.gun.Length ? sm.gun[_gun] : null;
        var offered = _gun == 5 ? null : record?.nextSprite();
        ClaimButton?.OnClick.AddListener(playRewardedad);
        noThanks?.OnClick.AddListener(nothanksButton);
        if (GunSprite is not null)
        {
            GunSprite.Sprite = offered;
        }
        // past the last skin of the gun there is nothing left to offer
        if (offered is null)
        {
            GunSprite?.GameObject.SetActive(false);
            ClaimButton?.GameObject.SetActive(false);
        }
    }

    public void playRewardedad()
    {
        if (waitingforAdDissmissal || GameServices.Ads.IsShowing)
        {
            return;
        }
        waitingforAdDissmissal = true;
        rewardedEnd = false;
        GameServices.Ads.Show(granted =>
        {
            adrewarded = granted;
            rewardedEnd = true;
        });
    }

    protected override void Update()
    {
        if (!waitingforAdDissmissal || !rewardedEnd)
        {
            return;
        }
        if (adrewarded)
        {
            SkinsManager.instance?.claimSkinRV(_gun);
            // one skin per offer: the panel stays open until the player leaves it
            ClaimButton?.GameObject.SetActive(false);
        }
        else
        {
            continueGame();
        }
        waitingforAdDissmissal = false;
    }

    public void nothanksButton() => continueGame();

    /// <summary>Back to the result screen.</summary>
    public void continueGame() => GameObject.SetActive(false);
}
