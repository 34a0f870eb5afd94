namespace Quarrex.LevelGen;

/// <summary>A point or offset in level units; x right, y up, z along a heading of 0°.</summary>
public readonly record struct V3(double X, double Y, double Z)
{
    public static V3 operator +(V3 a, V3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    /// <summary>Turns the offset about the vertical by <paramref name="degrees"/> (positive turns +z towards +x).</summary>
    public V3 Turned(double degrees)
    {
        var r = degrees * Math.PI / 180.0;
        var (s, c) = Math.SinCos(r);
        return new V3(X * c + Z * s, Y, -X * s + Z * c);
    }
}

/// <summary>How a kind that patrols gets its <c>Guard</c>: the template carries one, or the instance adds it.</summary>
public enum PatrolMode
{
    None,
    TemplateGuard,
    AddedGuard,
}

/// <summary>An instance override: a key as the content format writes it and its value (number, text, bool, list).</summary>
public sealed record Override(string Key, object Value);

/// <summary>
/// Something the tables place at a stop, by name: the template that makes it, how many enemies one instance puts in
/// the level (the level's enemy total is their sum), which way it faces (degrees added to the route's heading: 180
/// turns a figure towards the arriving rig, 0 turns a prop's front towards it) and what an instance changes.
/// </summary>
public sealed record Kind(string Name, string Display, string Template, int Enemies = 1, double Facing = 180,
    PatrolMode Patrol = PatrolMode.None, IReadOnlyList<Override>? Overrides = null);

/// <summary>A member of a group: a kind at an offset from the group's centre, and for a patroller its two points.</summary>
public sealed record Member(string Kind, V3 At, V3? PatrolA = null, V3? PatrolB = null);

/// <summary>A prop beside a group, at an offset from the group's centre.</summary>
public sealed record PropPlan(string Kind, V3 At);

/// <summary>The group flags a stop sets; each is the <c>EnemyManager</c> field of the same meaning.</summary>
[Flags]
public enum GroupFlags
{
    None = 0,
    AttackOnListen = 1,
    IsGlass = 2,
    TutorialLevel = 4,
    TutorialPlayed = 8,
}

/// <summary>
/// One stop of a level: its group and props, where the group's centre stands from the stop (<paramref name="Side"/>
/// to the right, <paramref name="Ahead"/> along the heading), the group's flags, and how many rail points lead to
/// it (<paramref name="Ride"/>; the route shape's number when not given).
/// </summary>
public sealed record StopPlan(Member[] Members, PropPlan[]? Props = null, double Side = 0, double Ahead = 18, GroupFlags Flags = GroupFlags.None,
    int? Ride = null);

/// <summary>
/// One level scene: its file name, title, theme, whether water lies around the ground, the turns of the route after
/// each stop but the last, and its stops.
/// </summary>
public sealed record LevelPlan(string Name, string Title, Theme Theme, bool Water, double[] Turns, StopPlan[] Stops, bool Boss = false);

/// <summary>The level look: sky gradient, ambient colours, fog and sunlight (the <c>ThemeLook</c> fields).</summary>
public sealed record Look(string SkyTop, string SkyHorizon, string SkyBottom, string AmbientSky, string AmbientEquator,
    string AmbientGround, string Fog, string Light, double FogStart, double FogEnd);

/// <summary>
/// A theme's palette and set dressing: its look, ground and water colours, what is scattered around the route, the
/// way laid under the rail, the patches that break up the ground and the ring of outlines on the horizon.
/// </summary>
public sealed record Theme(string Name, Look Look, string Ground, string? Water, DecorScatter[] Decor, PathStyle? Path = null,
    PatchScatter? Patches = null, HorizonRing? Horizon = null);

/// <summary>
/// A way along the rail (a road, a dirt track, a quay): a flat strip of <paramref name="Width"/> under every rail
/// segment, with a dashed centre line when <paramref name="Marking"/> is given.
/// </summary>
public sealed record PathStyle(string Color, double Width, string? Marking = null);

/// <summary>Flat discs of other colours (grass, dirt, paving) scattered over the ground, each between two radii.</summary>
public sealed record PatchScatter(string[] Colors, int Count, double MinRadius, double MaxRadius, int Seed);

/// <summary>
/// Outlines standing on a ring <paramref name="Distance"/> beyond the ground's edge (a treeline, a skyline, hills), each
/// of a width and height drawn from the ranges; they turn to face the camera.
/// </summary>
public sealed record HorizonRing(string Shape, string[] Colors, int Count, Axis Width, Axis Height, double Distance, int Seed);

/// <summary>
/// So many pieces of a decor kind scattered over the level, each at least <paramref name="KeepOut"/> from the rail and
/// the group centres; <paramref name="Seed"/> is added to the level's number to seed the scatter.
/// </summary>
public sealed record DecorScatter(DecorKind Kind, int Count, double KeepOut, int Seed);

/// <summary>A piece of set dressing built from blocks, all turned by one yaw drawn from <paramref name="Yaw"/>.</summary>
public sealed record DecorKind(string Name, Axis Yaw, DecorPart[] Parts);

/// <summary>
/// One block of a decor piece. Each size axis is drawn from its range (or grows from the previous block's size);
/// <paramref name="Scale"/> multiplies all three; the block stands at <paramref name="Offset"/> from the piece, raised by
/// the previous block's height when <paramref name="OnPrevious"/> is set; its colour is drawn from <paramref name="Colors"/>.
/// <paramref name="Component"/> names a generator to build the block instead of a plain <c>Block</c> (it gets the same
/// <c>Size</c> and <c>Color</c>, plus <paramref name="Fields"/>); <paramref name="Extra"/> lists components added beside it.
/// </summary>
public sealed record DecorPart(string Name, Axis X, Axis Y, Axis Z, string[] Colors, V3 Offset = default, bool OnPrevious = false,
    Axis? Scale = null, string? Shape = null, bool Collider = true, string? Component = null, Override[]? Fields = null, string[]? Extra = null);

/// <summary>A drawn length: between two bounds, or the previous block's length plus <see cref="Min"/>.</summary>
public sealed record Axis(double Min, double Max, bool FromPrevious = false)
{
    public static Axis Fixed(double v) => new(v, v);

    public static Axis Between(double min, double max) => new(min, max);

    public static Axis PreviousPlus(double d) => new(d, d, FromPrevious: true);
}

/// <summary>The shape of every rail: points per segment, their spacing, the gap after a stop, and the margins of the ground.</summary>
public sealed record RouteShape(int PointsPerSegment = 4, double Spacing = 16, double Gap = 2, double GroundMargin = 40,
    double ScatterMargin = 30, double KillDepth = 30, double KillMargin = 200);

/// <summary>Everything the generator reads: the kinds it may place, the levels in build order, the boot scene.</summary>
public sealed record LevelTables(IReadOnlyList<Kind> Kinds, IReadOnlyList<LevelPlan> Levels, RouteShape Shape, string BootScene = "scenes/00-boot.json")
{
    public static LevelTables Shipped { get; } = new(Tables.Kinds.All, Tables.Route.Levels, new RouteShape());
}
