using System.Collections;
using System.Globalization;
using Quarrex.Platform.Tweening;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The bar towards the next gun on the result screen. Each won level adds a share (more for the first levels), saved
/// before the bar animates; past 98 % the panel turns into the claim layout with a turning preview of the gun.
/// Moving on goes through the result screen's one continue, so the coins are paid once and one level loads.
/// </summary>
public class GunReward : Behaviour
{
    public GameObject? FillerData;
    public GameObject? ClaimedData;
    public Button? next;
    public Button? Claim;
    public Button? Filllmore;
    public Image? Outline;
    public Image? Filler;
    public Text? PercentText;
    public GameObject? skinRVPanel;
    public UiEvent OnGunClaim = new();
    public bool shouldMonitize;
    public bool adrewarded;
    public bool rewardedEnd;
    public bool waitingforAdDissmissal;
    public GameObject? ClaimData;
    public Button? claimWithSkin;
    public Button? ClaimButton2;
    public float from;
    public float to;

    /// <summary>The claim layout's gun name and the place of its turning preview.</summary>
    public Text? gunName;
    public GunPreview? preview;

    /// <summary>Start the share of the won level as soon as the result screen shows.</summary>
    public bool fillWhenShown = true;

    private WinPanel? _result;
    private bool _claimed;

    protected override void Awake()
    {
        var roster = GunsManager.instance;
        if (Filler is not null)
        {
            Filler.FillAmount = 0f;
            Filler.Sprite = roster?.CurrentGunSprites_Filler();
        }
        if (Outline is not null)
        {
            Outline.Sprite = roster?.CurrentGunSprites_Outline();
        }
        next?.GameObject.SetActive(false);
        Filllmore?.GameObject.SetActive(false);
        next?.OnClick.AddListener(OnNext);
        _result = GetComponentInParent<WinPanel>();
        if (_result is null)
        {
            Debug.LogError($"GunReward on '{GameObject.Name}' sits outside a win panel; it has no continue to move on with.");
        }
    }

    protected override void Start()
    {
        if (fillWhenShown)
        {
            Addprogress();
        }
    }

    private static GunsManager Roster => GunsManager.instance ?? throw new InvalidOperationException("The gun reward needs the gun roster of the boot scene.");

    private void OnNext()
    {
        // the won level's share was added when the screen showed; this only settles the bar and moves on
        if (Filler is not null)
        {
            Filler.FillAmount = Roster.PercentOfGunClaimed;
        }
        Filllmore?.GameObject.SetActive(false);
        ContinueGame();
    }

    private void ContinueGame()
    {
        if (_result is not null)
        {
            _result.continueGame();
        }
        else
        {
            init.instance?.nextlevel();
        }
    }

    public void Addprogress()
    {
        from = to = Roster.PercentOfGunClaimed;
        var shown = init.instance?.leveltoshow ?? 1;
        shouldMonitize = shown > 4;
        to += shown < 5 ? 0.33f : 0.125f;
        StartFill();
    }

    public void AddprogressRV()
    {
        from = Roster.PercentOfGunClaimed;
        to = from + 0.25f;
        shouldMonitize = false;
        StartFill();
    }

    private void StartFill()
    {
        if (PercentText is not null)
        {
            PercentText.Value = (from * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }
        // saved before the bar moves: leaving the screen early loses nothing
        Roster.PercentOfGunClaimed = to;
        // the continue comes back when this fill has been decided
        next?.GameObject.SetActive(false);
        StartCoroutine(UpdateFillerBar());
    }

    public IEnumerator UpdateFillerBar()
    {
        var rate = to - from;
        while (from < 0.98f && from < to)
        {
            from += rate * Time.DeltaTime;
            if (Filler is not null)
            {
                Filler.FillAmount = from;
            }
            if (PercentText is not null)
            {
                PercentText.Value = (from * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
            }
            yield return new Quarrex.Platform.Runtime.WaitForEndOfFrame();
        }
        yield return new Quarrex.Platform.Runtime.WaitForEndOfFrame();
        checkClaim();
        Debug.Log("Done");
    }

    public void checkClaim()
    {
        if (!isGunAvailabletoclaim())
        {
            next?.GameObject.SetActive(true);
            if (shouldMonitize)
            {
                Filllmore?.GameObject.SetActive(true);
            }
            return;
        }
        // a rewarded fill after a plain one decides again; the claim must stay a single handler per button
        foreach (var b in new[] { Claim, ClaimButton2 })
        {
            b?.OnClick.RemoveAllListeners();
            b?.OnClick.AddListener(claimAndContinue);
        }
        if (PercentText is not null)
        {
            PercentText.Value = 100.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (Filler is not null)
        {
            Filler.FillAmount = 1f;
        }
        FillerData?.Transform.DoScale(0.3f, 1f);
        Invoke(nameof(InitializeCLaim), 0.3f);
    }

    private void claimAndContinue()
    {
        if (_claimed)
        {
            return;
        }
        claimGunNormal();
        ContinueGame();
    }

    public void InitializeCLaim()
    {
        var roster = Roster;
        var gun = roster.GuntoUnlock;
        if (gunName is not null && gun >= 0 && gun < roster.PlayerGuns.Length)
        {
            gunName.Value = roster.PlayerGuns[gun].Name.ToUpperInvariant();
        }
        // the gun to win in its own look, turning on its stage once the claim layout shows
        preview?.Show(gun, 0);
        FillerData?.SetActive(false);
        PercentText?.GameObject.SetActive(false);
        ClaimData?.SetActive(true);
        Gamemanager.instance?.headshotFX();
        roster.showPreview();
    }

    public void claimGunNormal()
    {
        if (_claimed)
        {
            return;
        }
        _claimed = true;
        Roster.ClaimGun();
        OnGunClaim.Invoke();
    }

    public void claimGunWithSkin()
    {
        if (_claimed)
        {
            return;
        }
        _claimed = true;
        Roster.ClaimGun();
        SkinsManager.instance?.claimSkinRV(Roster.CurrentGunIndex);
        ContinueGame();
    }

    public void ClaimWithSkinRV()
    {
    }

    public bool isGunAvailabletoclaim() => to > 0.98f;

    /// <summary>The fill-more offer: a sponsor break; the bar gets the rewarded share when it was watched to the end.</summary>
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

    /// <summary>The claim-with-skin offer: the gun and its first skin for a sponsor break watched to the end.</summary>
    public void playClaimWithSkinAd()
    {
        if (_claimed || GameServices.Ads.IsShowing)
        {
            return;
        }
        GameServices.Ads.Show(granted =>
        {
            if (granted)
            {
                claimGunWithSkin();
            }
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
            AddprogressRV();
        }
        Filllmore?.GameObject.SetActive(false);
        waitingforAdDissmissal = false;
    }
}
