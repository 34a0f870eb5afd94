/*
 * Builds the decor kinds and the themes that the route's levels refer to, as static values made
 * once, when the class is first used. A decor kind lists its parts in order, the main body first,
 * and a later part may be sized from or set on the part before it. A theme then combines colours,
 * ground, water, path, patches and horizon with a list of decor kinds. C# runs static field
 * initialisers from top to bottom, so decor kinds, facades and the shared skyline must stay above
 * the themes that use them.
 */
namespace Quarrex.LevelGen.Tables;

/// <summary>The themes' palettes and the set dressing scattered around their routes.</summary>
public static class Themes
{
    /// <summary>
    /// These are constants, so unlike the static fields below they can be used from anywhere in the
    /// class, whatever the order. Wood colours both the crate and the cabin, and Rust both the
    /// harbour roofs and the bollard caps, so changing one recolours both.
    /// </summary>
    private const string Sand = "#d8c49a";
    private const string Rust = "#9a4a2a";
    private const string White = "#e8e8e2";
    private const string Teal = "#2a8a8e";
    private const string Wood = "#7a5a3a";

    /// <summary>
    /// The canopy's negative offset pulls it down 1.5 from its place on the trunk, so the two
    /// overlap and no gap shows between them. Only the trunk keeps its collider.
    /// </summary>
    public static readonly DecorKind Tree = new("Tree", Axis.Fixed(0),
    [
        new("Trunk", Axis.Fixed(0.6), Axis.Between(5, 9), Axis.Fixed(0.6), ["#5a3a22"], Shape: "Cylinder"),
        new("Canopy", Axis.Between(3, 4.5), Axis.Between(3.5, 5), Axis.Between(3, 4.5), ["#2e5a2a", "#3a6a2e", "#24502a"],
            Offset: new V3(0, -1.5, 0), OnPrevious: true, Shape: "Sphere", Collider: false),
    ]);

    /// <summary>
    /// One scale is applied over the base size, so a rock keeps its proportions: at 2.5 the 1.3 by
    /// 1 by 1 block becomes 3.25 by 2.5 by 2.5.
    /// </summary>
    public static readonly DecorKind Rock = new("Rock", Axis.Between(0, 90),
    [
        new("Rock", Axis.Fixed(1.3), Axis.Fixed(1), Axis.Fixed(1), ["#6a6a64"], Scale: Axis.Between(1, 2.5)),
    ]);

    public static readonly DecorKind Crate = new("Crate", Axis.Between(0, 40),
    [
        new("Crate", Axis.Fixed(1.6), Axis.Fixed(1.6), Axis.Fixed(1.6), [Wood]),
    ]);

    /// <summary>
    /// The roof takes its width and depth from the house before it, so the order of the two parts
    /// matters. A house 7 wide gets a roof 8 wide, an overhang of 0.5 on each side.
    /// </summary>
    public static readonly DecorKind HarbourHouse = new("House", Axis.Between(-10, 10),
    [
        new("House", Axis.Between(7, 12), Axis.Between(4, 8), Axis.Between(7, 12), [White, "#c8d0d4", Sand, "#9ab0b8"]),
        new("Roof", Axis.PreviousPlus(1), Axis.Fixed(0.6), Axis.PreviousPlus(1), [Rust], OnPrevious: true),
    ]);

    /// <summary>
    /// Repeats the harbour house's sizes with its own colours; nothing links the two, so a change
    /// of size here leaves the harbour as it is.
    /// </summary>
    public static readonly DecorKind Cabin = new("Cabin", Axis.Between(-10, 10),
    [
        new("Cabin", Axis.Between(7, 12), Axis.Between(4, 8), Axis.Between(7, 12), [Wood]),
        new("Roof", Axis.PreviousPlus(1), Axis.Fixed(0.6), Axis.PreviousPlus(1), ["#4a3a2a"], OnPrevious: true),
    ]);

    public static readonly DecorKind Keep = new("Tower", Axis.Fixed(0),
    [
        new("Tower", Axis.Between(5, 7), Axis.Between(12, 18), Axis.Fixed(0), ["#4a4440", "#544c46"], Component: "Battlement",
            Fields: [new("Shape", "Tower")]),
        new("Banner", Axis.Fixed(1.6), Axis.Fixed(4), Axis.Fixed(0.1), ["#a01818"], Offset: new V3(0, 6, 3.2), Collider: false),
    ]);

    /// <summary>
    /// The wall is 2.4 thick, so its face lies 1.2 from the middle. The banner, 0.1 thick and
    /// centred at -1.3, spans -1.35 to -1.25 and hangs just clear of that face; a thicker wall
    /// needs a larger offset.
    /// </summary>
    public static readonly DecorKind Curtain = new("Wall", Axis.Between(-40, 40),
    [
        new("Wall", Axis.Between(14, 26), Axis.Between(6, 9), Axis.Fixed(2.4), ["#4a4440", "#403a36"], Component: "Battlement"),
        new("Banner", Axis.Fixed(1.8), Axis.Fixed(3.5), Axis.Fixed(0.1), ["#a01818", "#7a1010"], Offset: new V3(2, 2, -1.3), Collider: false),
    ]);

    /// <summary>
    /// The flag is 1.4 wide and centred 0.75 to the side, so it starts at 0.05, inside the pole's
    /// radius of 0.075, and looks attached.
    /// </summary>
    public static readonly DecorKind BannerPole = new("Banner", Axis.Between(0, 360),
    [
        new("Pole", Axis.Fixed(0.15), Axis.Fixed(6), Axis.Fixed(0.15), ["#2a2220"], Shape: "Cylinder"),
        new("Flag", Axis.Fixed(1.4), Axis.Fixed(2.4), Axis.Fixed(0.06), ["#b01c1c", "#8a1414"], Offset: new V3(0.75, 3.4, 0), Collider: false),
    ]);

    /// <summary>
    /// The crown has no depth: it is a flat silhouette, and LookAtCamera keeps it from being seen
    /// edge-on. Its offset sinks it down around the trunk.
    /// </summary>
    public static readonly DecorKind Fir = new("Fir", Axis.Fixed(0),
    [
        new("Trunk", Axis.Fixed(0.5), Axis.Fixed(2), Axis.Fixed(0.5), ["#4a3220"], Shape: "Cylinder"),
        new("Crown", Axis.Between(3, 4), Axis.Between(7, 10), Axis.Fixed(0), ["#24462a", "#2e5230", "#1e3e26"], Offset: new V3(0, -2.5, 0),
            OnPrevious: true, Collider: false, Component: "Silhouette", Extra: ["LookAtCamera"]),
    ]);

    public static readonly DecorKind Stump = new("Stump", Axis.Between(0, 360),
    [
        new("Stump", Axis.Fixed(0.9), Axis.Fixed(0.35), Axis.Fixed(0.9), ["#6a4a2e"], Shape: "Cylinder"),
    ]);

    public static readonly DecorKind Bollard = new("Bollard", Axis.Fixed(0),
    [
        new("Bollard", Axis.Fixed(0.5), Axis.Fixed(0.45), Axis.Fixed(0.5), ["#2a2c2e"], Shape: "Cylinder"),
        new("Cap", Axis.Fixed(0.7), Axis.Fixed(0.12), Axis.Fixed(0.7), [Rust], OnPrevious: true, Offset: new V3(0, 0.45, 0), Shape: "Cylinder", Collider: false),
    ]);

    private const string Stone = "#c8b69a";
    private const string Asphalt = "#4a4c50";

    /// <summary>
    /// All three building kinds below take this one array. It must stay above them, or they would
    /// be given null without a compile error.
    /// </summary>
    private static readonly string[] Facades = [Stone, "#b0a08a", "#d4c4a8", "#9a8a7a", "#a8b0b4", "#c09a80"];

    public static readonly DecorKind CityBlock = new("Building", Axis.Between(-8, 8),
    [
        new("Building", Axis.Between(8, 14), Axis.Between(10, 26), Axis.Between(8, 14), Facades, Component: "CityBuilding"),
    ]);

    /// <summary>
    /// Differs from the plain block in its Neon field and its narrower range of heights, 12 to 24
    /// against 10 to 26. All three building kinds carry the name "Building", so that name does not
    /// tell them apart.
    /// </summary>
    public static readonly DecorKind NeonBlock = new("Building", Axis.Between(-8, 8),
    [
        new("Building", Axis.Between(8, 14), Axis.Between(12, 24), Axis.Between(8, 14), Facades, Component: "CityBuilding",
            Fields: [new("Neon", "#ff3aa0")]),
    ]);

    public static readonly DecorKind CyanBlock = new("Building", Axis.Between(-8, 8),
    [
        new("Building", Axis.Between(8, 14), Axis.Between(12, 24), Axis.Between(8, 14), Facades, Component: "CityBuilding",
            Fields: [new("Neon", "#3af0ff")]),
    ]);

    public static readonly DecorKind Kiosk = new("Kiosk", Axis.Between(0, 360),
    [
        new("Kiosk", Axis.Fixed(2.2), Axis.Fixed(2.4), Axis.Fixed(2.2), ["#2e5a3a", "#7a2a2a", "#2a4a6a"]),
        new("Awning", Axis.Fixed(2.8), Axis.Fixed(0.2), Axis.Fixed(2.8), ["#e8e0c8"], OnPrevious: true, Collider: false),
    ]);

    /// <summary>
    /// The back is 0.1 thick and centred at 0.25, so it ends at 0.3, flush with the rear edge of
    /// the 0.6 deep seat.
    /// </summary>
    public static readonly DecorKind Bench = new("Bench", Axis.Between(0, 360),
    [
        new("Seat", Axis.Fixed(1.8), Axis.Fixed(0.45), Axis.Fixed(0.6), ["#6a4a30"]),
        new("Back", Axis.Fixed(1.8), Axis.Fixed(0.5), Axis.Fixed(0.1), ["#5a3e28"], Offset: new V3(0, 0, 0.25), OnPrevious: true, Collider: false),
    ]);

    public static readonly DecorKind Lamp = new("Lamp", Axis.Between(0, 360),
    [
        new("Post", Axis.Fixed(0.2), Axis.Fixed(4.5), Axis.Fixed(0.2), ["#2e3034"], Shape: "Cylinder"),
        new("Lamp", Axis.Fixed(0.5), Axis.Fixed(0.3), Axis.Fixed(0.5), ["#ffe2a0"], OnPrevious: true, Collider: false),
    ]);

    /// <summary>
    /// The cabin is 2 long and shifted by -0.2, so it covers -1.2 to 0.8 of a body running from -2
    /// to 2, leaving a longer bonnet than boot.
    /// </summary>
    public static readonly DecorKind Car = new("Car", Axis.Between(0, 360),
    [
        new("Car", Axis.Fixed(1.8), Axis.Fixed(0.9), Axis.Fixed(4), ["#a02820", "#2a4a8a", "#e0e0d8", "#3a3a3a", "#c8a020"], Offset: new V3(0, 0.3, 0)),
        new("Cabin", Axis.Fixed(1.6), Axis.Fixed(0.7), Axis.Fixed(2), ["#6a8aa0"], Offset: new V3(0, 0.3, -0.2), OnPrevious: true, Collider: false),
    ]);

    /// <summary>
    /// The beam is 10 long on a pillar 1.2 deep, so it reaches 4.4 past it at either end. The fixed
    /// zero turn keeps the beams from being swung at random.
    /// </summary>
    public static readonly DecorKind Pillar = new("Pillar", Axis.Fixed(0),
    [
        new("Pillar", Axis.Fixed(1.2), Axis.Fixed(7), Axis.Fixed(1.2), ["#8c8983"]),
        new("Beam", Axis.Fixed(1.4), Axis.Fixed(0.6), Axis.Fixed(10), ["#6a6864"], OnPrevious: true, Collider: false),
    ]);

    /// <summary>
    /// Shared by City, Metro and Bridge, so it must be set before them; a change here reaches all
    /// three.
    /// </summary>
    private static readonly HorizonRing Skyline = new("Skyline", ["#6a6478", "#7a7088", "#5a566a"], 20, Axis.Between(40, 70), Axis.Between(20, 45), 60, 40);

    /// <summary>
    /// A look takes eight colours by position, all plain strings, so the compiler won't notice two
    /// swapped. In each theme here the first of the two closing numbers is the smaller.
    /// </summary>
    public static readonly Theme City = new("city",
        new Look("#4a5a8a", "#f0c8a0", "#5a5048", "#b0a8b0", "#8a8078", "#4a4440", "#d8c0a8", "#ffe0b8", 45, 190),
        Ground: "#9a9088", Water: null,
        [new(CityBlock, 20, 21, 0), new(NeonBlock, 4, 21, 10), new(CyanBlock, 4, 21, 20), new(Lamp, 20, 9, 40), new(Car, 14, 10, 60),
            new(Kiosk, 6, 10, 70), new(Bench, 8, 9, 80)],
        Path: new(Asphalt, 8, Marking: "#e8e4d8"),
        Patches: new(["#8a8078", "#a89c90", "#5a6a44"], 12, 3, 8, 30),
        Horizon: Skyline);

    /// <summary>
    /// Passes "city" as its first argument, as City and Bridge do, so that string does not identify
    /// one theme.
    /// </summary>
    public static readonly Theme Metro = new("city",
        new Look("#3a4060", "#c8a890", "#4a4440", "#9a98a0", "#7a7470", "#3a3634", "#b0a090", "#ffe8c8", 30, 140),
        Ground: "#6a6864", Water: null,
        [new(CityBlock, 16, 20, 0), new(NeonBlock, 5, 20, 10), new(CyanBlock, 5, 20, 20), new(Pillar, 24, 9, 30), new(Lamp, 12, 9, 40)],
        Path: new("#3a3a3e", 6, Marking: "#d8c040"),
        Patches: new(["#5a5854", "#7a7872"], 12, 3, 7, 30),
        Horizon: Skyline);

    /// <summary>
    /// The with expression copies the shared skyline and changes only its distance, leaving City's
    /// and Metro's ring alone. This theme sets no patches.
    /// </summary>
    public static readonly Theme Bridge = new("city",
        new Look("#4a6a9a", "#f0d0b0", "#4a5a60", "#b0b8c0", "#8a8a88", "#4a4844", "#d8c8b8", "#fff0d8", 60, 230),
        Ground: "#8a8680", Water: "#2a6a80",
        [new(Car, 12, 10, 60), new(Lamp, 18, 9, 40), new(Pillar, 8, 10, 30)],
        Path: new(Asphalt, 8, Marking: "#e8e4d8"),
        Horizon: Skyline with { Distance = 110 });

    /// <summary>
    /// Only this theme and Bridge give a water colour, and the route's levels with Water set to
    /// true are just those that use these two; keep the flag and the colour in step.
    /// </summary>
    public static readonly Theme Harbour = new("harbour",
        new Look("#3f7fc0", "#cfe6f0", "#6a7f86", "#a8c4d4", "#8a9a9e", "#5a5046", "#c8dce4", "#fff2dc", 60, 220),
        Ground: "#8a8c8a", Water: Teal,
        [new(HarbourHouse, 12, 9, 0), new(Crate, 18, 7, 50), new(Bollard, 16, 5, 70), new(Lamp, 10, 6, 80)],
        Path: new("#a8a49a", 6),
        Patches: new(["#b8b0a0", "#7a7c7a", Sand], 14, 3, 9, 30),
        Horizon: new("Skyline", ["#8aa0ac", "#98aab4"], 18, Axis.Between(40, 70), Axis.Between(10, 22), 120, 40));

    public static readonly Theme Forest = new("forest",
        new Look("#6a9ac8", "#e4ecd8", "#4a5a3a", "#a8c0a0", "#6a7a5a", "#3a3424", "#d4dcc8", "#fff0d0", 40, 170),
        Ground: "#5a6a3a", Water: null,
        [new(Tree, 70, 7, 0), new(Fir, 40, 8, 20), new(Rock, 16, 6, 50), new(Cabin, 3, 14, 90), new(Stump, 12, 5, 110)],
        Path: new("#7a6446", 4),
        Patches: new(["#4a6a30", "#6a7a3a", "#6a5a3a", "#3e5a2a"], 30, 2, 8, 30),
        Horizon: new("Tree", ["#2e4a2e", "#36523a", "#28402a"], 70, Axis.Between(8, 12), Axis.Between(14, 22), 45, 40));

    /// <summary>
    /// Used by both boss levels, the Fortress Gate and the Tower. It shares Rock with Forest, so
    /// resizing or recolouring the rock alters both themes.
    /// </summary>
    public static readonly Theme Fortress = new("fortress",
        new Look("#5a3a6a", "#f0a060", "#3a2a2a", "#c09080", "#8a6050", "#3a2a22", "#e0a070", "#ffc890", 50, 200),
        Ground: "#5a4a40", Water: null,
        [new(Keep, 8, 14, 0), new(Curtain, 10, 12, 30), new(Rock, 14, 6, 50), new(BannerPole, 10, 6, 70)],
        Path: new("#6e625a", 5),
        Patches: new(["#4a3c34", "#6a5a4a", "#4e4a3a"], 20, 3, 9, 30),
        Horizon: new("Hill", ["#4a3040", "#5a3a44"], 16, Axis.Between(80, 140), Axis.Between(20, 40), 70, 40));
}
