using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The empty-state countdown: hours, minutes and seconds until new missions, without leading zeros.</summary>
public class NoMission : Behaviour
{
    public MissionTypes? missions;
    public TimeSpan LastMissionGeneratedTime;
    public Text? CountDowntxt;

    protected override void Start() => TimerInit();

    public void TimerInit()
    {
        missions = MissionTypes.instance;
        if (missions is not null)
        {
            LastMissionGeneratedTime = missions.HoursLeftForNewMission();
            updateTimer(LastMissionGeneratedTime);
        }
    }

    protected override void Update()
    {
        if (missions is null)
        {
            return;
        }
        LastMissionGeneratedTime = missions.HoursLeftForNewMission();
        updateTimer(LastMissionGeneratedTime);
    }

    public void updateTimer(TimeSpan left)
    {
        if (CountDowntxt is not null)
        {
            CountDowntxt.Value = Format(left);
        }
    }

    /// <summary>The countdown text: 5 h 3 min 9 s shows as 5:3:9; past the moment the parts are negative.</summary>
    public static string Format(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", left.Hours, left.Minutes, left.Seconds);
}
