using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.UI;

namespace Quarrex.Autoplay;

/// <summary>
/// The autoplayer's stop at the missions tab before each level whose home tabs are shown: it claims every completed
/// mission and every completed counter, one tap at a time (each claim opens its crate on the crate panel), then
/// closes the tab. With no crate panel to open crates on, claims would only wait, so it leaves them.
/// </summary>
internal sealed class MissionVisit() : HomeVisit(16)
{

    protected override Button? Step(Gamemanager gm)
    {
        var tabs = HomeTabs.instance;
        var tab = tabs.IsAlive() && tabs!.GameObject.ActiveInHierarchy ? tabs.Find("Missions") : null;
        var manager = tab?.page?.GetComponentInChildren<MissionPlateManager>(true);
        if (tab is null || manager is null)
        {
            return Done(gm, null);
        }
        if (OutOfTaps())
        {
            Debug.LogWarning("Autoplay: the missions visit did not finish; closing the tab.");
            return Done(gm, tab.IsOpen ? tab.close : null);
        }
        var claim = MissionCrates.CanOpen ? Claimable(manager) : null;
        if (!tab.IsOpen)
        {
            return claim is null ? Done(gm, null) : tab.button;
        }
        return claim ?? Done(gm, tab.close);
    }

    /// <summary>A shown claim button of a plate or a counter.</summary>
    private static Button? Claimable(MissionPlateManager manager)
    {
        var plate = manager.missionPlates.FirstOrDefault(p => p.checkifRewardsAvailable())?.claimButton;
        if (plate is not null)
        {
            return plate;
        }
        var m = MissionTypes.instance;
        if (m is null)
        {
            return null;
        }
        var counters = manager.GetComponentsInChildren<MissionCounter>(true);
        if (m.isDailyMissionCompleted == 1 && m.DailyMissionClaimed == 0)
        {
            return counters.OfType<DailyMissionCounter>().FirstOrDefault()?.claimButton;
        }
        if (m.isWeeklyMissionCompleted == 1 && m.WeeklyMissionClaimed == 0)
        {
            return counters.OfType<WeeklyMissionCounter>().FirstOrDefault()?.claimButton;
        }
        return null;
    }
}
