/*
 * Shows the active mission at Index in one of three states: in progress, completed with a claim
 * button, or claimed and hidden. Init binds the mission and the manager that the other methods
 * read, so it has to run first. The manager's ActiveMissions list holds plates whose reward is
 * still unclaimed, finished or not. Claiming takes the plate off that list, hides it, then marks
 * the mission and opens the crate.
 */
using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>One mission on the missions screen: its title, count and fill, or its claim button once completed.</summary>
public class MissionPlate : Behaviour
{
    /// <summary>
    /// Position in MissionTypes.activatedMissions; it must be set before Init.
    /// </summary>
    public int Index;
    public Text? TargetText;
    public Text? MissionTitle;
    public Image? slider;
    public GameObject? sliderGO;
    public Button? claimButton;
    public RarityType AwardType;
    public MissionTypes.ActivatedMission? assignedMissions;
    public MissionPlateManager? missionsManager;

    public void Init(MissionPlateManager manager)
    {
        var missions = MissionTypes.instance?.activatedMissions;
        if (missions is null || Index < 0 || Index >= missions.Count)
        {
            // Returns with any earlier binding and the plate's visibility unchanged.
            Debug.LogError($"MissionPlate.Index {Index} names no active mission ({missions?.Count ?? 0} active).");
            return;
        }
        assignedMissions = missions[Index];
        missionsManager = manager;
        var m = assignedMissions;
        if (m.iscompleted != 1)
        {
            Track(manager);
            ActivateTemplate();
            sliderGO?.SetActive(true);
            if (claimButton is not null)
            {
                // Init may run again on the same plate, so a claim handler from an earlier mission
                // must not stay on the button.
                claimButton.OnClick.RemoveAllListeners();
                claimButton.GameObject.SetActive(false);
            }
        }
        else if (m.claimedThisReward == 1)
        {
            GameObject.SetActive(false);
            manager.ActiveMissions.Remove(this);
        }
        else
        {
            ActivateTemplate();
            claimButtonsActive();
            Track(manager);
        }
    }

    private void Track(MissionPlateManager manager)
    {
        // Keeps a repeated Init from listing the plate twice, as one Remove on claiming would then
        // leave a copy behind.
        if (!manager.ActiveMissions.Contains(this))
        {
            manager.ActiveMissions.Add(this);
        }
    }

    public void ActivateTemplate()
    {
        if (assignedMissions is not { } m)
        {
            return;
        }
        var current = m.currentTarget;
        var target = m.AssignedTarget;
        if (MissionTitle is not null)
        {
            MissionTitle.Value = m.name;
        }
        if (TargetText is not null)
        {
            TargetText.Value = current.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        }
        if (slider is not null)
        {
            // The cast comes before the division, so 3 of 4 gives 0.75 and not 0. A target of zero
            // shows an empty bar instead of dividing by it.
            slider.FillAmount = target > 0 ? (float)current / target : 0f;
        }
    }

    public void claimButtonsActive()
    {
        sliderGO?.SetActive(false);
        if (claimButton is not null)
        {
            // Replaces the handler, so a repeated setup still gives one claimCrate call per click.
            claimButton.OnClick.RemoveAllListeners();
            claimButton.OnClick.AddListener(claimCrate);
            claimButton.GameObject.SetActive(true);
        }
    }

    public bool checkifRewardsAvailable() => assignedMissions is { iscompleted: 1, claimedThisReward: 0 };

    public void claimCrate()
    {
        // a second click of the same claim opens nothing; without a crate panel the claim waits
        if (assignedMissions is not { } m || m.claimedThisReward == 1 || !MissionCrates.CanOpen)
        {
            if (!MissionCrates.CanOpen)
            {
                // With no opener set, this call opens nothing and only logs the error that names
                // the mission.
                MissionCrates.Open(AwardType, "mission " + Index);
            }
            return;
        }
        // Removed first, so checkPanel already sees the list without this plate.
        missionsManager?.ActiveMissions.Remove(this);
        missionsManager?.checkPanel();
        GameObject.SetActive(false);
        // the claim and the crate it opens are saved in one commit
        SavedProgress.WriteTogether(() =>
        {
            // The mission object is shared with MissionTypes, so the flag set here is also seen
            // through its list.
            m.claimedThisReward = 1;
            MissionCrates.Open(AwardType, "mission " + Index);
        });
    }

    protected override void OnEnable()
    {
        // Hides a claimed plate again when it is re-enabled; before Init there is no mission and
        // the plate stays visible.
        if (assignedMissions is { claimedThisReward: 1 })
        {
            GameObject.SetActive(false);
        }
    }
}
