namespace Quarrex.LevelGen.Tables;

/// <summary>
/// The journey of levels 1–16, one continuous route: each level starts where the previous one ended. Offsets are
/// relative to a group's centre, seen from the arriving rig: x to the right, z away from it.
/// </summary>
public static class Route
{
    public static readonly LevelPlan[] Levels =
    [
        // 1 Dockside: slow runners; a tutorial group that attacks after the first shot; a barrel beside a group
        new("dockside", "Dockside", Themes.Harbour, Water: true, Turns: [20, -30], Stops:
        [
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 1)], Side: 3, Flags: GroupFlags.TutorialLevel | GroupFlags.TutorialPlayed),
            new([M("runner", -3, 0, 0), M("runner", 0, 0, 2), M("runner", 3, 0, 0)], [Prop("barrel", 1.5, 0, -1)], Side: -4),
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 1), M("runner", 0, 0, 3)], Side: 2),
        ]),
        // 2 Warehouse: shield bearers; a group behind a glass pane. One shield bearer to a stop, behind its runner: a
        // shield takes three bullets and its bearer more at the legs, which leaves the first pistol reloading at the
        // next stop, so the pane's group stands further out
        new("warehouse", "Warehouse", Themes.Harbour, Water: true, Turns: [35, -20], Stops:
        [
            new([M("runner", -2, 0, 0), M("shield", 2, 0, 1)], Side: 2),
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 1)], [Prop("glass", 0, 0, -3)], Side: -3, Ahead: 22, Flags: GroupFlags.IsGlass),
            new([M("runner", -2, 0, 0), M("shield", 2, 0, 4)], Side: 3, Ahead: 21),
        ]),
        // 3 Harbour Road: ground shooters; the first hostage with an executioner; barrels on a pier
        new("harbour-road", "Harbour Road", Themes.Harbour, Water: true, Turns: [-30, 25, 20], Stops:
        [
            new([M("shooter", -2, 0, 2), M("runner", 2, 0, 0)], Side: 3),
            new([M("executioner", 0.8, 0, 0.6), M("runner", 3, 0, 1)], Side: -3),
            new([M("shooter", -3, 0, 2), M("shooter", 2, 0, 3), M("runner", 0, 0, 0)], [Prop("barrel", -1, 0, 1), Prop("barrel", -1.2, 0, 2.2)], Side: 2),
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 0), M("shooter", 0, 0, 4), M("runner", 0, 0, 2)], Side: -2),
        ]),
        // 4 Forest Edge: guards on patrol, armoured runners; a log-cabin window
        new("forest-edge", "Forest Edge", Themes.Forest, Water: false, Turns: [30, -25, 30], Stops:
        [
            new([Guard("guard", -2, 0, 0, from: -10, to: 6), Guard("guard", 3, 0, 2, from: 11, to: -5)], Side: 2),
            new([M("armored", -2, 0, 0), M("runner", 2, 0, 1), M("runner", 0, 0, 3)], Side: -3),
            new([M("armored", -1, 0, 1), M("runner", 2, 0, 0), M("runner", -3, 0, 0)], [Prop("glass", 0, 0, -4)], Side: 3, Flags: GroupFlags.IsGlass),
            new([Guard("guard", -2, 0, 0, from: -10, to: 6), M("armored", 2, 0, 2), M("shooter", 0, 0, 4)], Side: 0),
        ]),
        // 5 Logging Camp: projectile shooters (missiles to shoot down), a giant; stacked barrels
        new("logging-camp", "Logging Camp", Themes.Forest, Water: false, Turns: [-25, 30, -20], Stops:
        [
            new([M("projectile", 0, 0, 4), M("runner", -2, 0, 0), M("runner", 2, 0, 0), M("runner", 0, 0, 2)], Side: 2),
            new([M("giant", 0, 0, 2), M("runner", -3, 0, 0), M("shield", 3, 0, 1)], Side: -3),
            new([M("projectile", -3, 0, 4), M("shooter", 2, 0, 3), M("runner", 0, 0, 0)],
                [Prop("barrel", 1, 0, 1), Prop("barrel", 1.9, 0, 1), Prop("barrel", 1.45, 1.2, 1)], Side: 3),
            new([M("giant", -2, 0, 1), M("projectile", 2, 0, 5), M("armored", 3, 0, 0), M("runner", 0, 0, 0)], Side: 0),
        ]),
        // 6 Ridge: a tank; two hostages at one stop
        new("ridge", "Ridge", Themes.Forest, Water: false, Turns: [25, -30, 25], Stops:
        [
            new([M("runner", -2, 0, 0), M("shooter", 2, 0, 3), M("armored", 0, 0, 1), M("shield", 3, 0, 0)], Side: 2),
            new([M("executioner", 1, 0, 0.6), M("hostage", -3.5, 0, 0.4), M("shooter", 4, 0, 5)], Side: -3),
            new([M("tank", 0, 0, 8), M("runner", -3, 0, 0), M("runner", 3, 0, 1), M("runner", 0, 0, 3)], Side: 0, Ahead: 22),
            new([M("shooter", -3, 0, 3), M("projectile", 3, 0, 5), M("giant", 0, 0, 1)], Side: 3),
        ]),
        // 7 Checkpoint: a missile helicopter; glass guard hut, barrels at the gate
        new("checkpoint", "Checkpoint", Themes.Forest, Water: false, Turns: [-30, 25, -25, 30], Stops:
        [
            new([Guard("guard", -2, 0, 0, from: -10, to: 6), Guard("guard", 2, 0, 1, from: 10, to: -6), M("runner", 0, 0, 3)], Side: 2),
            new([M("shooter", -2, 0, 2), M("runner", 2, 0, 0), M("runner", 0, 0, 3), M("armored", -3, 0, 0)], [Prop("glass", 0, 0, -3)], Side: -3,
                Flags: GroupFlags.IsGlass),
            new([M("heli", 0, 7, 12), M("runner", -3, 0, 0), M("runner", 3, 0, 1), M("armored", 0, 0, 6)], Side: 0, Ahead: 24),
            new([M("armored", -2, 0, 0), M("runner", 2, 0, 0), M("runner", 0, 0, 2)], [Prop("barrel", -1, 0, 1), Prop("barrel", 1, 0, 1)], Side: 3),
            new([M("executioner", 1, 0, 0.6), M("shooter", -3, 0, 3), M("projectile", 3, 0, 5)], Side: -2, Ahead: 14),
        ]),
        // 8 Fortress Gate (boss): a gunship, a giant guard and a tank together. The boss panel's rocket rig holds four
        // rockets, reloads for about three seconds, and its blast takes every enemy within ten metres of where it lands
        // (and throws any missile there about). So the last two stops stand their shooters and launchers more than a
        // blast apart, out on the flanks, deep and in the air: a rocket for each of them and for each missile, with a
        // reload or two in the fight while the shooters' volleys run out. The far shooter of the last stop stands just
        // beyond the launchers' blasts: a little nearer and it falls with them, a little further and the stop is lost
        // more often than the brief's boss wants
        new("fortress-gate", "Fortress Gate", Themes.Fortress, Water: false, Turns: [25, -25, 30], Boss: true, Stops:
        [
            new([M("runner", -6, 0, 0), M("armored", 0, 0, 2), M("shooter", 6, 0, 3), M("shooter", 2, 0, 14), M("shooter", -5, 0, 13)], Side: 2),
            new([M("giant", 0, 0, 3), M("shield", -3, 0, 0), M("runner", 3, 0, 1), M("projectile", 0, 0, 14)], Side: -3, Ahead: 15),
            new([M("tank", -10, 0, 14), Guard("guard", 3, 0, 1, from: 11, to: -5), M("runner", -2, 0, 0), M("runner", 1, 0, 4), M("heli", 0, 8, 18), M("projectile", 10, 0, 16),
                M("shooter", -13, 0, 5), M("heli", -12, 8, 26)],
                Side: 0, Ahead: 18),
            new([Guard("giant-guard", 0, 0, 0, from: -6, to: 6), M("shooter", -17, 0, 7), M("shooter", 17, 0, 7), M("gunship", 0, 9, 12), M("tank", -8, 0, 20),
                M("projectile", 8, 0, 22), M("heli", -14, 8, 34), M("shooter", 0, 0, 23.5)],
                Side: 0, Ahead: 18),
        ]),
        // From here each stop holds more, growing to 5-8 late in the route. Runners stand in depth, so they come on in
        // turn about a shot apart, and the rest spread no wider than the view's turn either side of the group's centre.
        // 9 Old Town: mixed runners and shooters in the alleys; shop windows
        new("old-town", "Old Town", Themes.City, Water: false, Turns: [25, -30, 20], Stops:
        [
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 2), M("shooter", 0, 0, 4), M("shooter", -3, 0, 5)], Side: 2, Ahead: 14),
            new([M("shooter", -2, 0, 3), M("runner", 1, 0, 1), M("runner", 3, 0, 0), M("runner", -1, 0, 4.5)], [Prop("glass", 0, 0, -3)],
                Side: -3, Ahead: 14, Flags: GroupFlags.IsGlass),
            new([M("runner", -3, 0, 0), M("runner", 3, 0, 2), M("shooter", -1, 0, 4), M("shooter", 2, 0, 5), M("runner", 0, 0, 4.5)], Side: 2, Ahead: 14),
            new([M("armored", -2, 0, 0), M("runner", 2, 0, 1), M("shooter", 0, 0, 4), M("runner", -4, 0, 2), M("runner", 1, 0, 3.5)], [Prop("glass", 0, 0, -3)],
                Side: -2, Ahead: 14, Flags: GroupFlags.IsGlass),
        ]),
        // 10 Market: many runners, weak points (armoured runners); glass stalls, the last a stall front with a runner
        // right behind its pane. The first stall holds four: with a fifth, its runners came through the broken pane
        // while the gun was still busy, and the Market was lost more often than the levels either side of it
        new("market", "Market", Themes.City, Water: false, Turns: [-25, 30, -20], Stops:
        [
            new([M("runner", -3, 0, 0), M("runner", 3, 0, 2.5), M("runner", -1, 0, 5), M("runner", 1, 0, 7.5), M("shooter", 0, 0, 9)], Side: 2, Ahead: 13),
            new([M("armored", -2, 0, 1), M("runner", 0, 0, 0), M("runner", 3, 0, 2), M("shooter", 1, 0, 5)], [Prop("glass", 1, 0, -3)],
                Side: -3, Ahead: 14, Flags: GroupFlags.IsGlass),
            new([M("armored", -3, 0, 1), M("armored", 3, 0, 3), M("runner", 0, 0, 0), M("runner", 0, 0, 5), M("shooter", -1, 0, 7)], Side: 2, Ahead: 13),
            new([M("runner", 0, 0, -1.5), M("runner", -4, 0, 0), M("runner", 4, 0, 2.5), M("shooter", 0, 0, 5), M("shooter", -3, 0, 6), M("armored", 2, 0, 7)],
                [Prop("glass", 0, 0, -2)], Side: 0, Ahead: 14, Flags: GroupFlags.IsGlass),
        ]),
        // 11 Metro: close quarters, demolishers hung over the groups; crumbling concrete
        new("metro", "Metro", Themes.Metro, Water: false, Turns: [30, -30, 25], Stops:
        [
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 1), M("armored", 0, 0, 3), M("shooter", -1, 0, 6)],
                [Prop("concrete", -3.2, 0, 1.5), Prop("concrete", 3.4, 0, 2.5)], Side: 2, Ahead: 13),
            new([M("runner", -2, 0, 0), M("runner", 0, 0, 2), M("runner", 2, 0, 0), M("runner", 0, 0, 4), M("shooter", -2, 0, 6.5)],
                [Prop("demolisher", 0.4, 3.4, 1.5), Prop("concrete", -3.5, 0, 1), Prop("concrete", 3.5, 0, 1), Prop("concrete", 0, 0, 6)],
                Side: -2, Ahead: 14),
            // only ground runners stand in the shell's reach: its blast kills them and merely throws anything else
            new([M("armored", -3, 0, 2), M("armored", 3, 0, 2), M("runner", -1, 0, 0), M("runner", 1, 0, 1), M("runner", 0, 0, 3), M("shooter", 0, 0, 7)],
                [Prop("demolisher", 0, 3.4, 1.5), Prop("concrete", -2.5, 0, 4), Prop("concrete", 2.5, 0, 4)], Side: 2, Ahead: 15),
            new([M("armored", -2, 0, 1), M("runner", -4, 0, 0), M("runner", 4, 0, 0), M("runner", 1, 0, 3), M("shooter", 0, 0, 6), M("projectile", 3, 0, 7)],
                Side: 0, Ahead: 14),
        ]),
        // 12 Rooftops: helicopters and gunships; barrels on the roofs
        new("rooftops", "Rooftops", Themes.City, Water: false, Turns: [-30, 25, -25], Stops:
        [
            new([M("runner", -2, 0, 0), M("runner", 2, 0, 2.5), M("shooter", -3, 0, 4), M("shooter", 3, 0, 4), M("runner", 0, 0, 5), M("projectile", 0, 0, 7)],
                [Prop("barrel", -1, 0, 1), Prop("barrel", 1, 0, 1)], Side: 2, Ahead: 13),
            new([M("heli", 0, 7, 12), M("runner", -3, 0, 0), M("runner", 0, 0, 2.5), M("runner", 3, 0, 5), M("shooter", -2, 0, 6)], Side: 0, Ahead: 14),
            new([M("gunship", 0, 8, 14), M("shooter", -3, 0, 3), M("runner", -1, 0, 0), M("runner", 1, 0, 2.5), M("runner", 3, 0, 5), M("shooter", 2, 0, 6)],
                [Prop("barrel", 0, 0, 1)], Side: 0, Ahead: 14),
            new([M("heli", -5, 7, 13), M("gunship", 5, 8, 15), M("runner", -2, 0, 0), M("runner", 2, 0, 2.5), M("armored", 0, 0, 5), M("shooter", -3, 0, 6),
                M("runner", 3, 0, 7.5)], [Prop("barrel", -1, 0, 1.2), Prop("barrel", 1, 0, 1.2)], Side: 0, Ahead: 14),
        ]),
        // 13 Bank: three hostages with their executioners; the vault's glass front with a runner right behind a pane
        new("bank", "Bank", Themes.City, Water: false, Turns: [25, -25, 30, -20], Stops:
        [
            new([M("runner", -3, 0, 0), M("runner", 0, 0, 3), M("runner", 3, 0, 6), M("shooter", -2, 0, 5), M("shooter", 2, 0, 7)], Side: 2, Ahead: 12),
            new([M("executioner", 0.8, 0, 0.6), M("runner", 3.5, 0, 2), M("runner", -6, 0, 3), M("shooter", -3, 0, 4), M("shooter", 4, 0, 6)], Side: -3, Ahead: 12),
            // the pane breaks and the whole vault comes on at once: its runners stand well apart in depth
            new([M("runner", -1, 0, -1), M("shooter", -3, 0, 2), M("shooter", 3, 0, 3), M("runner", 1, 0, 3), M("shooter", 1, 0, 9)],
                [Prop("glass", -1, 0, -1.5), Prop("glass", 1, 0, -1.5)], Side: 0, Ahead: 14, Flags: GroupFlags.IsGlass),
            // nobody stands behind an executioner or a hostage, as seen from the stop: a shot at them would go through
            new([M("executioner", 1, 0, 0.6), M("hostage", -2.6, 0, 0.4), M("runner", 5, 0, 2), M("runner", -7, 0, 3), M("shooter", 8, 0, 6), M("shooter", -8, 0, 7)],
                Side: 3, Ahead: 12),
            new([M("shooter", 1.5, 0, 8), M("runner", -3, 0, 0), M("runner", 3, 0, 3), M("runner", 0, 0, 6), M("shooter", -1.5, 0, 10)],
                Side: -2, Ahead: 11),
        ]),
        // 14 Stadium: waves of runners, giants; barrels in the stands
        new("stadium", "Stadium", Themes.City, Water: false, Turns: [-25, 25, -30, 20], Stops:
        [
            new([M("runner", -3, 0, 0), M("runner", -1, 0, 3), M("runner", 1, 0, 6), M("shooter", 3, 0, 9), M("shooter", 0, 0, 10)], Side: 2, Ahead: 11),
            new([M("giant", 0, 0, 3), M("runner", -3, 0, 0), M("runner", 3, 0, 2.5), M("shooter", -2, 0, 6), M("shooter", 2, 0, 7)],
                [Prop("barrel", -1.5, 0, 1), Prop("barrel", 1.5, 0, 1)], Side: -3, Ahead: 13),
            new([M("runner", -3, 0, 0), M("runner", -1, 0, 3), M("runner", 1, 0, 6), M("shooter", 3, 0, 7.5), M("shooter", -2, 0, 9)],
                Side: 0, Ahead: 12),
            new([M("giant", 0, 0, 3), M("runner", -3, 0, 0), M("runner", 3, 0, 4), M("shooter", 0, 0, 8), M("shooter", -3, 0, 9), M("projectile", 3, 0, 10)],
                Side: 3, Ahead: 13),
            new([M("giant", 0, 0, 4), M("runner", -4, 0, 0), M("runner", 0, 0, 3), M("runner", 4, 0, 6), M("shooter", -2, 0, 8),
                M("armored", 0, 0, 10)], [Prop("barrel", -1, 0, 2), Prop("barrel", 1, 0, 2)], Side: -2, Ahead: 13),
        ]),
        // 15 Bridge: tanks and helicopters; a long final ride
        new("bridge", "Bridge", Themes.Bridge, Water: true, Turns: [20, -20, 15, -15], Stops:
        [
            new([M("runner", -3, 0, 0), M("runner", 0, 0, 2.5), M("runner", 3, 0, 5), M("shooter", 0, 0, 6), M("shooter", -2, 0, 7)], Side: 1, Ahead: 11),
            new([M("tank", 0, 0, 9), M("runner", -3, 0, 0), M("runner", 3, 0, 2.5), M("shooter", -2, 0, 5), M("runner", 0, 0, 5.5)], Side: 0, Ahead: 11),
            new([M("heli", 0, 7, 12), M("runner", -3, 0, 0), M("runner", 0, 0, 2.5), M("runner", 3, 0, 5), M("shooter", -2, 0, 6), M("shooter", 2, 0, 7)],
                Side: 0, Ahead: 11),
            new([M("tank", -3, 0, 9), M("runner", -2, 0, 0), M("runner", 2, 0, 2.5), M("runner", 0, 0, 5), M("shooter", 3, 0, 6), M("projectile", -1, 0, 8)],
                Side: 0, Ahead: 11),
            new([M("gunship", 0, 8, 12), M("runner", -3, 0, 0), M("runner", 0, 0, 2.5), M("runner", 3, 0, 5), M("armored", 0, 0, 7), M("shooter", -2, 0, 8)],
                Side: 0, Ahead: 10, Ride: 8),
        ]),
        // 16 Tower (boss): everything. As at the Fortress Gate, the stops hold threats more than a rocket's blast apart:
        // the shooters out on the flanks, the launchers deep and in the air, so a rocket rig needs a rocket for each of
        // them and for each missile and reloads in the middle of the fight. The last stop is the hardest of the route:
        // four shooters, a gunship and three launchers
        new("tower", "Tower", Themes.Fortress, Water: false, Turns: [-25, 30, -25, 25], Boss: true, Stops:
        [
            new([Guard("guard", -2, 0, 0, from: -10, to: 6), Guard("guard", 3, 0, 2, from: 11, to: -5), M("runner", 0, 0, 3), M("shooter", -12, 0, 5),
                M("shooter", 12, 0, 6), M("runner", 2, 0, 5)], Side: 2, Ahead: 14),
            // the rest stand well clear of the executioner and its hostage
            new([M("executioner", 1, 0, 0.6), M("shield", -3, 0, 1), M("runner", 4, 0, 1), M("shooter", -12, 0, 6), M("projectile", 11, 0, 16),
                M("runner", 6, 0, 5)], Side: -3, Ahead: 14),
            new([M("giant", 0, 0, 2), M("shooter", -17, 0, 7), M("shooter", 17, 0, 7), M("tank", -8, 0, 24), M("runner", -2, 0, -1), M("runner", 2, 0, 0),
                M("shooter", 6, 0, 30)], Side: 0, Ahead: 18),
            new([M("heli", -6, 8, 16), M("runner", -2, 0, 0), M("runner", 2, 0, 0), M("shooter", 12, 0, 4), M("runner", -1, 0, 3), M("shooter", -12, 0, 6),
                M("tank", 6, 0, 18)], Side: 0, Ahead: 18),
            new([M("shooter", 3, 0, -2), M("shooter", -17, 0, 7), M("shooter", 17, 0, 7), M("gunship", -6, 9, 14), M("tank", -9, 0, 24),
                M("projectile", 10, 0, 20), M("heli", 12, 8, 34), M("shooter", 0, 0, 29)], Side: 0, Ahead: 18),
        ]),
    ];

    private static Member M(string kind, double x, double y, double z) => new(kind, new V3(x, y, z));

    /// <summary>A patroller walking across the stop between two points at its own depth, from x = from to x = to.</summary>
    private static Member Guard(string kind, double x, double y, double z, double from, double to) =>
        new(kind, new V3(x, y, z), new V3(from, y, z), new V3(to, y, z));

    private static PropPlan Prop(string kind, double x, double y, double z) => new(kind, new V3(x, y, z));
}
