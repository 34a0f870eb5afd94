namespace Quarrex.Game;

/// <summary>The daily counter: three completed missions since the last draw earn a crate.</summary>
public class DailyMissionCounter : MissionCounter
{
    protected override int Goal => MissionTypes.DailyGoal;

    protected override string What => "daily";

    protected override int Finished => missionManager!.DailyMissionFinishedCount;

    protected override int Completed => missionManager!.isDailyMissionCompleted;

    protected override int Claimed
    {
        get => missionManager!.DailyMissionClaimed;
        set => missionManager!.DailyMissionClaimed = value;
    }

    /// <summary>Hides the counter once its crate was claimed.</summary>
    public void updateThisbuttonvisiblity()
    {
        if ((missionManager ?? MissionTypes.instance)?.DailyMissionClaimed == 1)
        {
            GameObject.SetActive(false);
        }
    }
}
