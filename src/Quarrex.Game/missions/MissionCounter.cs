using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The shared part of the daily and weekly counters: finished/goal with a fill, and a claim button that opens a
/// crate once the goal is reached. Each counter keeps only its keys and its own small differences.
/// </summary>
public abstract class MissionCounter : Behaviour
{
    public Text? TargetText;
    public Image? slider;
    public GameObject? sliderGO;
    public Button? claimButton;
    public RarityType AwardType;
    public MissionTypes? missionManager;

    private bool _started;

    protected abstract int Goal { get; }

    protected abstract string What { get; }

    protected abstract int Finished { get; }

    protected abstract int Completed { get; }

    protected abstract int Claimed { get; set; }

    protected override void Start()
    {
        _started = true;
        missionManager = MissionTypes.instance;
        Init();
    }

    public void Init()
    {
        missionManager ??= MissionTypes.instance;
        if (missionManager is null)
        {
            Debug.LogError($"The {What} counter has no missions to count.");
            return;
        }
        if (Completed == 1)
        {
            if (Claimed == 1)
            {
                GameObject.SetActive(false);
            }
            else
            {
                ActivateTemplate();
                claimButtonsActive();
            }
            return;
        }
        Counting();
    }

    /// <summary>A counter that has not reached its goal.</summary>
    protected virtual void Counting()
    {
        sliderGO?.SetActive(true);
        claimButton?.GameObject.SetActive(false);
        ActivateTemplate();
    }

    public void ActivateTemplate()
    {
        if (missionManager is null)
        {
            return;
        }
        var finished = Finished;
        if (TargetText is not null)
        {
            TargetText.Value = finished.ToString(CultureInfo.InvariantCulture) + "/" + Goal.ToString(CultureInfo.InvariantCulture);
        }
        if (slider is not null)
        {
            slider.FillAmount = (float)finished / Goal;
        }
    }

    public void claimButtonsActive()
    {
        sliderGO?.SetActive(false);
        if (claimButton is not null)
        {
            // one handler, however often the counter is set up again
            claimButton.OnClick.RemoveAllListeners();
            claimButton.OnClick.AddListener(claimCrate);
            claimButton.GameObject.SetActive(true);
        }
    }

    public void claimCrate()
    {
        if (missionManager is null || Claimed == 1 || Completed != 1)
        {
            return;
        }
        if (!MissionCrates.CanOpen)
        {
            MissionCrates.Open(AwardType, $"the {What} counter");
            return;
        }
        GameObject.SetActive(false);
        // the claim and the crate it opens are saved in one commit
        SavedProgress.WriteTogether(() =>
        {
            Claimed = 1;
            MissionCrates.Open(AwardType, $"the {What} counter");
        });
    }

    protected override void OnEnable()
    {
        if (_started && missionManager is not null && Claimed == 1)
        {
            GameObject.SetActive(false);
        }
    }
}
