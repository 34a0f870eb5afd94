namespace Quarrex.LevelGen.Tables;

/// <summary>
/// The journey of levels 1–8, one continuous route: each level starts where the previous one ended. Offsets are
/// relative to a group's centre, seen from the arriving rig: x to the right, z away from it.
/// </summary>
public static class Route
{
    public static readonly LevelSpec[] Levels =
    [
        // 1 Dockside: slow runners; a tutorial group that attacks after the first shot; a barrel beside a group
        new("dockside", "Dockside", Themes.Harbour, Water: true, Turns: [20, -30], Stops:
        [
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 1)], Side: 3, Flags: GroupFlags.TutorialLevel | GroupFlags.TutorialPlayed),
            new([M("runner", -3, 0, 0), M("runner", 0, 0, 2), M("runner", 3, 0, 0)], [Prop("barrel", 1.5, 0, -1)], Side: -4),
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 1), M("runner", 0, 0, 3)], Side: 2),
        ]),
        // 2 Warehouse: shield bearers; a group behind a glass pane
        new("warehouse", "Warehouse", Themes.Harbour, Water: true, Turns: [35, -20], Stops:
        [
            new([M("runner", -2, 0, 0), M("shield", 2, 0, 1)], Side: 2),
            new([M("shield", -2, 0, 0), M("runner", 1, 0, 2), M("runner", 3, 0, 0)], [Prop("glass", 0, 0, -5)], Side: -3, Flags: GroupFlags.IsGlass),
            new([M("shield", -2, 0, 0), M("shield", 2, 0, 0), M("runner", 0, 0, 3)], Side: 3),
        ]),
        // 3 Harbour Road: ground shooters; the first hostage with an executioner; barrels on a pier
        new("harbour-road", "Harbour Road", Themes.Harbour, Water: true, Turns: [-30, 25, 20], Stops:
        [
            new([M("shooter", -2, 0, 2), M("runner", 2, 0, 0)], Side: 3),
            new([M("executioner", 0.8, 0, 0.6), M("runner", 3, 0, 1)], Side: -3),
            new([M("shooter", -3, 0, 2), M("shooter", 2, 0, 3), M("runner", 0, 0, 0)], [Prop("barrel", -1, 0, 1), Prop("barrel", -1.2, 0, 2.2)], Side: 2),
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 0), M("shooter", 0, 0, 4)], Side: -2),
        ]),
        // 4 Forest Edge: guards on patrol, armoured runners; a log-cabin window
        new("forest-edge", "Forest Edge", Themes.Forest, Water: false, Turns: [30, -25, 30], Stops:
        [
            new([Guard("guard", -2, 0, 0, from: -10, to: 6), Guard("guard", 3, 0, 2, from: 11, to: -5)], Side: 2),
            new([M("armored", -2, 0, 0), M("runner", 2, 0, 1)], Side: -3),
            new([M("armored", -1, 0, 1), M("runner", 2, 0, 0), M("runner", -3, 0, 0)], [Prop("glass", 0, 0, -4)], Side: 3, Flags: GroupFlags.IsGlass),
            new([Guard("guard", -2, 0, 0, from: -10, to: 6), M("armored", 2, 0, 2), M("shooter", 0, 0, 4)], Side: 0),
        ]),
        // 5 Logging Camp: projectile shooters (missiles to shoot down), a giant; stacked barrels
        new("logging-camp", "Logging Camp", Themes.Forest, Water: false, Turns: [-25, 30, -20], Stops:
        [
            new([M("projectile", 0, 0, 4), M("runner", -2, 0, 0), M("runner", 2, 0, 0)], Side: 2),
            new([M("giant", 0, 0, 2), M("runner", -3, 0, 0)], Side: -3),
            new([M("projectile", -3, 0, 4), M("shooter", 2, 0, 3), M("runner", 0, 0, 0)],
                [Prop("barrel", 1, 0, 1), Prop("barrel", 1.9, 0, 1), Prop("barrel", 1.45, 1.2, 1)], Side: 3),
            new([M("giant", -2, 0, 1), M("projectile", 2, 0, 5), M("armored", 3, 0, 0)], Side: 0),
        ]),
        // 6 Ridge: a tank; two hostages at one stop
        new("ridge", "Ridge", Themes.Forest, Water: false, Turns: [25, -30, 25], Stops:
        [
            new([M("runner", -2, 0, 0), M("shooter", 2, 0, 3), M("armored", 0, 0, 1)], Side: 2),
            new([M("executioner", 1, 0, 0.6), M("hostage", -2.6, 0, 0.4), M("runner", 3, 0, 2)], Side: -3),
            new([M("tank", 0, 0, 8), M("runner", -3, 0, 0)], Side: 0, Ahead: 22),
            new([M("shooter", -3, 0, 3), M("projectile", 3, 0, 5), M("giant", 0, 0, 1)], Side: 3),
        ]),
        // 7 Checkpoint: a missile helicopter; glass guard hut, barrels at the gate
        new("checkpoint", "Checkpoint", Themes.Forest, Water: false, Turns: [-30, 25, -25, 30], Stops:
        [
            new([Guard("guard", -2, 0, 0, from: -10, to: 6), Guard("guard", 2, 0, 1, from: 10, to: -6), M("runner", 0, 0, 3)], Side: 2),
            new([M("shooter", -2, 0, 2), M("runner", 2, 0, 0)], [Prop("glass", 0, 0, -3)], Side: -3, Flags: GroupFlags.IsGlass),
            new([M("heli", 0, 7, 12), M("runner", -3, 0, 0), M("runner", 3, 0, 1)], Side: 0, Ahead: 24),
            new([M("armored", -2, 0, 0), M("runner", 2, 0, 0), M("runner", 0, 0, 2)], [Prop("barrel", -1, 0, 1), Prop("barrel", 1, 0, 1)], Side: 3),
            new([M("executioner", 1, 0, 0.6), M("shooter", -3, 0, 3), M("projectile", 3, 0, 5)], Side: -2),
        ]),
        // 8 Fortress Gate (boss): a gunship, a giant guard and a tank together
        new("fortress-gate", "Fortress Gate", Themes.Fortress, Water: false, Turns: [25, -25, 30], Boss: true, Stops:
        [
            new([M("runner", -3, 0, 0), M("armored", 0, 0, 2), M("shooter", 3, 0, 3)], Side: 2),
            new([M("giant", 0, 0, 3), M("shield", -3, 0, 0)], Side: -3),
            new([M("tank", -4, 0, 8), Guard("guard", 3, 0, 1, from: 11, to: -5)], Side: 0, Ahead: 22),
            new([M("gunship", 0, 8, 14), Guard("giant-guard", -3, 0, 1, from: -11, to: 5), M("tank", 4, 0, 9)], Side: 0, Ahead: 24),
        ]),
    ];

    private static Member M(string kind, double x, double y, double z) => new(kind, new V3(x, y, z));

    /// <summary>A patroller walking across the stop between two points at its own depth, from x = from to x = to.</summary>
    private static Member Guard(string kind, double x, double y, double z, double from, double to) =>
        new(kind, new V3(x, y, z), new V3(from, y, z), new V3(to, y, z));

    private static PropSpec Prop(string kind, double x, double y, double z) => new(kind, new V3(x, y, z));
}
