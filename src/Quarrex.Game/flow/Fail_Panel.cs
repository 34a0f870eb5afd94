/*
 * Runs the choice that follows a loss. Each opening clears the ad flags and, if an offer is wired,
 * starts a countdown that empties the Timer image and ends in a retry. The rewarded button stops
 * that countdown and shows an ad whose callback only sets flags. Update waits for those flags,
 * then revives through Gamemanager or retries, and hides the panel.
 */
using System.Collections;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The panel shown after a loss: retry, or a revive offer with a countdown.</summary>
public class Fail_Panel : Behaviour
{
    public Image? Timer;
    public float countDownTotalSeconds = 5f;
    public Button? Revive;
    public Button? Nothanks;
    public GameObject? RVsetup;
    public GameObject? nonRVsetup;
    public Button? RetryGame_nonRV;
    public bool rewardGained;
    public bool waitingforAdDissmissal;
    public bool adfinished;

    /// <summary>Show the revive offer (and start its countdown) each time the panel opens.</summary>
    public bool offerRevive = true;

    private bool _bound;
    private bool _retried;

    protected override void OnEnable()
    {
        RVsetup?.SetActive(false);
        nonRVsetup?.SetActive(true);
        // OnEnable runs at each opening, so without this flag the button would gain another Retry
        // listener every time.
        if (!_bound)
        {
            _bound = true;
            RetryGame_nonRV?.OnClick.AddListener(Retry);
        }
        rewardGained = false;
        adfinished = false;
        waitingforAdDissmissal = false;
        if (offerRevive && RVsetup is not null && Timer is not null)
        {
            RVsetup.SetActive(true);
            Timer.FillAmount = 1f;
            StartCoroutine(revive());
        }
    }

    private void Retry()
    {
        // a retry pressed twice (or after the countdown ran out) reloads once
        if (_retried)
        {
            return;
        }
        _retried = true;
        init.instance?.retrylevel();
    }

    public IEnumerator revive()
    {
        while (Timer is not null && Timer.FillAmount > 0f)
        {
            // The image goes from 1 to 0 in countDownTotalSeconds: with 5 seconds, a frame of 0.1
            // seconds takes off 0.02.
            Timer.FillAmount -= Time.DeltaTime / countDownTotalSeconds;
            yield return new Quarrex.Platform.Runtime.WaitForEndOfFrame();
        }
        rejectReward();
    }

    public void OnrewardedButtonClicked()
    {
        // The countdown must end first, or it could run out behind the ad and reload the level.
        StopAllCoroutines();
        waitingforAdDissmissal = true;
        playRewardedad();
    }

    public void playRewardedad()
    {
        if (GameServices.Ads.IsShowing)
        {
            return;
        }
        GameServices.Ads.Show(granted =>
        {
            // The result is stored before adfinished, the flag that lets Update act on it.
            rewardGained = granted;
            adfinished = true;
        });
    }

    public void rejectReward()
    {
        StopAllCoroutines();
        Retry();
    }

    protected override void Update()
    {
        if (!waitingforAdDissmissal || !adfinished)
        {
            return;
        }
        if (rewardGained)
        {
            Gamemanager.instance?.revive();
        }
        else
        {
            rejectReward();
        }
        GameObject.SetActive(false);
        waitingforAdDissmissal = false;
    }
}
