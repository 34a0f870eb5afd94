using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// A rewarded offer: shown from the fourth shown level on; taking it starts a sponsor break, and once the break
/// has closed the offer grants its reward if the break ran to the end, then goes away. Members differ in their
/// reward and in small details of the watcher.
/// </summary>
public class PowerUp_Base : Behaviour
{
    /// <summary>Offers show from this shown level on.</summary>
    public const int FirstShownLevel = 4;

    public Button? _button;
    public bool rewarded;
    public bool adclosed;
    public bool waitingforAdDissmissal;

    private float _pausedScale = -1f;

    protected override void Awake() => SetUp();

    protected override void Update() => Watch();

    /// <summary>The base set-up: hidden before the fourth shown level; the offer's button takes the offer.</summary>
    protected virtual void SetUp()
    {
        if ((init.instance?.leveltoshow ?? 1) < FirstShownLevel)
        {
            GameObject.SetActive(false);
        }
        BindButton();
    }

    /// <summary>The offer's own button (the one on its object when none is given) takes the offer.</summary>
    protected void BindButton()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(claimReward);
    }

    /// <summary>Grants the reward; the base hides the offer's holder.</summary>
    public virtual void Reward() => Transform.Parent?.GameObject.SetActive(false);

    /// <summary>The base watcher: the reward when the break has closed rewarded, and the offer gone after it or after the level.</summary>
    protected virtual void Watch()
    {
        if (waitingforAdDissmissal && adclosed)
        {
            if (rewarded)
            {
                Reward();
            }
            GameObject.SetActive(false);
            waitingforAdDissmissal = false;
        }
        if (Gamemanager.instance is { gamefinished: true })
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>The short watcher: the reward when due; the offer stays.</summary>
    protected void ShortWatch()
    {
        if (waitingforAdDissmissal && adclosed)
        {
            if (rewarded)
            {
                Reward();
            }
            waitingforAdDissmissal = false;
        }
    }

    /// <summary>Runs when the offer is taken, before the break starts.</summary>
    protected virtual void OnTaken()
    {
    }

    /// <summary>
    /// Takes the offer: starts a sponsor break. A new break starts from clear flags, so an offer taken again is not
    /// granted by the previous break. The level stands still while the break is on.
    /// </summary>
    public void claimReward()
    {
        if (waitingforAdDissmissal || GameServices.Ads.IsShowing)
        {
            return;
        }
        rewarded = false;
        adclosed = false;
        waitingforAdDissmissal = true;
        OnTaken();
        if (Gamemanager.instance is { Gamestarted: true, gamefinished: false } && Time.TimeScale > 0f)
        {
            _pausedScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        GameServices.Ads.Show(granted =>
        {
            if (_pausedScale > 0f)
            {
                Time.TimeScale = _pausedScale;
                _pausedScale = -1f;
            }
            rewarded = granted;
            adclosed = true;
        });
    }
}
