namespace Quarrex.Game;

/// <summary>The missions screen: its three plates, the empty-state panel and the daily counter.</summary>
public class MissionPlateManager : Behaviour
{
    public MissionPlate[] missionPlates = [];
    public GameObject? NoMissionsPanel;
    public GameObject? layoutGroup;
    public List<MissionPlate> ActiveMissions = new();
    public DailyMissionCounter? dailymissionCounter;

    public void InitPlates()
    {
        foreach (var plate in missionPlates)
        {
            plate.Init(this);
        }
    }

    public bool checkNotification() => missionPlates.Any(p => p.checkifRewardsAvailable());

    public void checkPanel()
    {
        var any = ActiveMissions.Count > 0;
        NoMissionsPanel?.SetActive(!any);
        layoutGroup?.SetActive(any);
    }

    /// <summary>Three new missions from the rewarded offer; the daily counter starts again (an unclaimed daily crate is lost).</summary>
    public void AddNewMissionsRV()
    {
        foreach (var plate in missionPlates)
        {
            plate.GameObject.SetActive(true);
        }
        MissionTypes.instance?.ActivateMissions();
        MissionTypes.instance?.resetDailyCount();
        InitPlates();
        dailymissionCounter?.Init();
        checkPanel();
        dailymissionCounter?.GameObject.SetActive(true);
    }
}
