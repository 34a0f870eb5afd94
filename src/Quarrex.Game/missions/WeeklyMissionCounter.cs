namespace Quarrex.Game;

/// <summary>The weekly counter: fifteen completed missions since the weekly restart earn a crate.</summary>
public class WeeklyMissionCounter : MissionCounter
{
    protected override int Goal => MissionTypes.WeeklyGoal;

    protected override string What => "weekly";

    protected override int Finished => missionManager!.WeeklyMissionFinishedCount;

    protected override int Completed => missionManager!.isWeeklyMissionCompleted;

    protected override int Claimed
    {
        get => missionManager!.WeeklyMissionClaimed;
        set => missionManager!.WeeklyMissionClaimed = value;
    }

    /// <summary>A weekly counter that is still counting only refreshes its figures; its bar and button stay as they are.</summary>
    protected override void Counting() => ActivateTemplate();
}
