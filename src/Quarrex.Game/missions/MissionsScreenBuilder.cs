/*
 * Creates the controls of the missions tab in code and hands them to the components that run them.
 * Build makes the manager first, then fills its references from Plate, Empty and Counter, and
 * finally adds the offer button and the badge. The texts and sizes set here are starting values;
 * the attached components hold references to the controls they update. The plate group and the
 * empty panel take the same place, and the manager's checkPanel shows one or the other.
 */
using Quarrex.Platform.UI;
using static Quarrex.Game.UiKit;

namespace Quarrex.Game;

/// <summary>
/// Lays out the missions tab: three plates, the daily and weekly counters, the empty state with its countdown, the
/// new-missions offer, and the tab's badge.
/// </summary>
public static class MissionsScreenBuilder
{
    /// <summary>The crate each plate's mission and each counter earns.</summary>
    public static readonly RarityType[] PlateRewards = [RarityType.common, RarityType.common, RarityType.Rare];
    /// <summary>
    /// Both counter rewards set the crate's colour and the component's AwardType through one
    /// argument, so picture and prize cannot differ.
    /// </summary>
    public const RarityType DailyReward = RarityType.Rare;
    public const RarityType WeeklyReward = RarityType.Epic;

    private static readonly Color PlateColor = new(0.1f, 0.13f, 0.19f, 1f);

    public static MissionPlateManager Build(UiKit kit, HomeTab tab)
    {
        // The tab must already have its content; the null-forgiving mark only quiets the compiler,
        // and the next line would throw on null.
        var content = tab.content!;
        content.GameObject.AddComponent<MissionPanel>();
        var manager = content.GameObject.AddComponent<MissionPlateManager>();

        var plates = kit.Group(content.Transform, "Plates", new Vector2(0.36f, 0.5f), new Vector2(1120, 640));
        // The manager hides this whole group when no mission is active, so the plates need no
        // separate switching.
        manager.layoutGroup = plates.GameObject;
        // The vertical anchors come out as 0.84, 0.5 and 0.16 for slots 0, 1 and 2. The array
        // order is the slot order.
        manager.missionPlates = Enumerable.Range(0, 3)
            .Select(i => Plate(kit, plates.Transform, i, new Vector2(0.5f, 0.84f - i * 0.34f)))
            .ToArray();

        manager.NoMissionsPanel = Empty(kit, content.Transform);

        // The manager keeps the daily counter because AddNewMissionsRV initialises and shows it
        // again. The goal text is typed by hand and has to follow MissionTypes.DailyGoal if that
        // changes.
        manager.dailymissionCounter = Counter<DailyMissionCounter>(kit, content.Transform, "Daily", "DAILY", "3 missions", new Vector2(0.81f, 0.66f), DailyReward);
        // The result is dropped, as the manager has no field for the weekly counter and new
        // missions do not restart it. Its text must agree with WeeklyGoal.
        Counter<WeeklyMissionCounter>(kit, content.Transform, "Weekly", "WEEKLY", "15 missions", new Vector2(0.81f, 0.36f), WeeklyReward);

        var offer = kit.Button(content.Transform, "NewMissions", "NEW MISSIONS", OfferColor, 46, new Vector2(0.36f, 0.1f), new Vector2(600, 110));
        var rv = offer.GameObject.AddComponent<AddMissionRV>();
        // The offer component gets its own button and the manager, whose AddNewMissionsRV
        // refreshes the plates, the daily counter and the panels.
        rv._button = offer;
        rv.platemgr = manager;

        // the tab's badge while a crate waits, looked at again whenever the page closes
        var card = tab.GameObject;
        var badge = kit.Image(card.Transform, "Badge", SpriteFactory.Circle(64, Color.White), new Color(0.92f, 0.2f, 0.2f));
        Place(badge, new Vector2(0.88f, 0.86f), new Vector2(46, 46));
        // Taps on the badge go through to the tab card beneath instead of being swallowed by the
        // picture.
        badge.RaycastTarget = false;
        var mark = kit.Caption(badge.Transform, "Mark", "!", 34, TextAnchor.MiddleCenter, Color.White);
        Stretch(mark);
        var button = card.AddComponent<MissionTabButton>();
        // Must be set before the button's Start runs, because that call initialises the plates and
        // only logs an error when the manager is null.
        button.manager = manager;
        button.notification = badge.GameObject;
        tab.Closed.AddListener(button.checkNotification);
        return manager;
    }

    /// <summary>
    /// Builds the row for one slot. The slot picks the reward and becomes the plate's Index, so it
    /// must lie within PlateRewards, here 0 to 2.
    /// </summary>
    private static MissionPlate Plate(UiKit kit, Transform parent, int slot, Vector2 anchor)
    {
        var size = new Vector2(1120, 190);
        var back = kit.Box(parent, "Plate" + slot, anchor, size, 36, PlateColor);
        var reward = PlateRewards[slot];
        var crate = kit.Icon(back.Transform, "Crate", MissionIcons.Crate(MissionIcons.RarityColor(reward)), Color.White);
        Place(crate, new Vector2(0.07f, 0.5f), new Vector2(120, 120));
        var title = kit.Caption(back.Transform, "Title", "Mission", 50, TextAnchor.MiddleLeft, Color.White);
        Place(title, new Vector2(0.47f, 0.7f), new Vector2(760, 70));
        // The title and count are placeholders, set so the captions have text before the plate is
        // initialised.
        var count = kit.Caption(back.Transform, "Count", "0/1", 48, TextAnchor.MiddleRight, AccentColor);
        Place(count, new Vector2(0.89f, 0.7f), new Vector2(200, 70));
        var fill = kit.FillBar(back.Transform, "Progress", new Vector2(0.55f, 0.3f), new Vector2(900, 44), AccentColor);
        var claim = kit.Button(back.Transform, "Claim", "CLAIM", StartColor, 44, new Vector2(0.86f, 0.3f), new Vector2(260, 86));
        // Hidden from the start, so no claim can be pressed before the plate's own logic shows the
        // button.
        claim.GameObject.SetActive(false);

        var plate = back.GameObject.AddComponent<MissionPlate>();
        plate.Index = slot;
        plate.AwardType = reward;
        plate.MissionTitle = title;
        plate.TargetText = count;
        plate.slider = fill;
        // FillBar returns the moving fill; its parent is the bar itself, so switching this object
        // hides the background together with the fill.
        plate.sliderGO = fill.Transform.Parent!.GameObject;
        plate.claimButton = claim;
        return plate;
    }

    /// <summary>
    /// One layout serves both counters: T decides which saved figures are read, while the arguments
    /// give the look and the reward.
    /// </summary>
    private static T Counter<T>(UiKit kit, Transform parent, string name, string caption, string goal, Vector2 anchor, RarityType reward)
        where T : MissionCounter, new()
    {
        var back = kit.Box(parent, name, anchor, new Vector2(580, 270), 36, PlateColor);
        var crate = kit.Icon(back.Transform, "Crate", MissionIcons.Crate(MissionIcons.RarityColor(reward)), Color.White);
        Place(crate, new Vector2(0.14f, 0.64f), new Vector2(110, 110));
        var title = kit.Caption(back.Transform, "Title", caption, 50, TextAnchor.MiddleLeft, Color.White);
        title.Material = TitleStyle();
        Place(title, new Vector2(0.56f, 0.78f), new Vector2(360, 64));
        var what = kit.Label(back.Transform, "Goal", goal, 34, TextAnchor.MiddleLeft, new Color(0.75f, 0.8f, 0.88f));
        Place(what, new Vector2(0.56f, 0.56f), new Vector2(360, 50));
        var count = kit.Caption(back.Transform, "Count", "0/0", 46, TextAnchor.MiddleRight, AccentColor);
        Place(count, new Vector2(0.84f, 0.78f), new Vector2(150, 64));
        var fill = kit.FillBar(back.Transform, "Progress", new Vector2(0.5f, 0.22f), new Vector2(500, 40), AccentColor);
        // Shares its anchor with the progress bar, so the two are meant to take turns; the button
        // starts hidden.
        var claim = kit.Button(back.Transform, "Claim", "CLAIM", StartColor, 44, new Vector2(0.5f, 0.22f), new Vector2(300, 86));
        claim.GameObject.SetActive(false);

        var counter = back.GameObject.AddComponent<T>();
        counter.AwardType = reward;
        counter.TargetText = count;
        counter.slider = fill;
        // As on the plates, the parent of the fill is kept so that the complete bar can be
        // switched off.
        counter.sliderGO = fill.Transform.Parent!.GameObject;
        counter.claimButton = claim;
        return counter;
    }

    /// <summary>
    /// Uses the same anchor and size as the plate group, so swapping the two leaves the layout
    /// unchanged.
    /// </summary>
    private static GameObject Empty(UiKit kit, Transform parent)
    {
        var panel = kit.Box(parent, "NoMissions", new Vector2(0.36f, 0.5f), new Vector2(1120, 640), 40, PlateColor);
        var glass = kit.Icon(panel.Transform, "Hourglass", MissionIcons.Hourglass(AccentColor), Color.White);
        Place(glass, new Vector2(0.5f, 0.74f), new Vector2(150, 150));
        var done = kit.Caption(panel.Transform, "Done", "ALL MISSIONS DONE", 64, TextAnchor.MiddleCenter, Color.White);
        done.Material = TitleStyle();
        Place(done, new Vector2(0.5f, 0.52f), new Vector2(1000, 90));
        var next = kit.Label(panel.Transform, "Next", "New missions in", 42, TextAnchor.MiddleCenter, new Color(0.75f, 0.8f, 0.88f));
        Place(next, new Vector2(0.5f, 0.38f), new Vector2(1000, 60));
        // The starting text has the form NoMission.Format produces, hours, minutes and seconds
        // without leading zeros.
        var countdown = kit.Caption(panel.Transform, "Countdown", "0:0:0", 96, TextAnchor.MiddleCenter, AccentColor);
        Place(countdown, new Vector2(0.5f, 0.22f), new Vector2(1000, 130));
        panel.GameObject.AddComponent<NoMission>().CountDowntxt = countdown;
        // Starts hidden; checkPanel shows it when the active list is empty.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
