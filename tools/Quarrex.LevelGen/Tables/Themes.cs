namespace Quarrex.LevelGen.Tables;

/// <summary>The themes' palettes and the set dressing scattered around their routes.</summary>
public static class Themes
{
    private const string Sand = "#d8c49a";
    private const string Rust = "#9a4a2a";
    private const string White = "#e8e8e2";
    private const string Teal = "#2a8a8e";
    private const string Wood = "#7a5a3a";

    public static readonly DecorKind Tree = new("Tree", Axis.Fixed(0),
    [
        new("Trunk", Axis.Fixed(0.6), Axis.Between(5, 9), Axis.Fixed(0.6), ["#5a3a22"], Shape: "Cylinder"),
        new("Canopy", Axis.Between(3, 4.5), Axis.Between(3.5, 5), Axis.Between(3, 4.5), ["#2e5a2a", "#3a6a2e", "#24502a"],
            Offset: new V3(0, -1.5, 0), OnPrevious: true, Shape: "Sphere", Collider: false),
    ]);

    public static readonly DecorKind Rock = new("Rock", Axis.Between(0, 90),
    [
        new("Rock", Axis.Fixed(1.3), Axis.Fixed(1), Axis.Fixed(1), ["#6a6a64"], Scale: Axis.Between(1, 2.5)),
    ]);

    public static readonly DecorKind Crate = new("Crate", Axis.Between(0, 40),
    [
        new("Crate", Axis.Fixed(1.6), Axis.Fixed(1.6), Axis.Fixed(1.6), [Wood]),
    ]);

    public static readonly DecorKind HarbourHouse = new("House", Axis.Between(-10, 10),
    [
        new("House", Axis.Between(7, 12), Axis.Between(4, 8), Axis.Between(7, 12), [White, "#c8d0d4", Sand, "#9ab0b8"]),
        new("Roof", Axis.PreviousPlus(1), Axis.Fixed(0.6), Axis.PreviousPlus(1), [Rust], OnPrevious: true),
    ]);

    public static readonly DecorKind Cabin = new("Cabin", Axis.Between(-10, 10),
    [
        new("Cabin", Axis.Between(7, 12), Axis.Between(4, 8), Axis.Between(7, 12), [Wood]),
        new("Roof", Axis.PreviousPlus(1), Axis.Fixed(0.6), Axis.PreviousPlus(1), ["#4a3a2a"], OnPrevious: true),
    ]);

    public static readonly DecorKind Tower = new("Tower", Axis.Fixed(0),
    [
        new("Tower", Axis.Fixed(5), Axis.Fixed(14), Axis.Fixed(5), ["#4a4440"]),
        new("Banner", Axis.Fixed(2), Axis.Fixed(4), Axis.Fixed(0.1), ["#a01818"], Offset: new V3(0, 8, 2.6), Collider: false),
    ]);

    public static readonly Theme Harbour = new("harbour",
        new Look("#3f7fc0", "#cfe6f0", "#6a7f86", "#a8c4d4", "#8a9a9e", "#5a5046", "#c8dce4", "#fff2dc", 60, 220),
        Ground: "#8a8c8a", Water: Teal,
        [new(HarbourHouse, 10, 9, 0), new(Crate, 14, 7, 50)]);

    public static readonly Theme Forest = new("forest",
        new Look("#6a9ac8", "#e4ecd8", "#4a5a3a", "#a8c0a0", "#6a7a5a", "#3a3424", "#d4dcc8", "#fff0d0", 40, 170),
        Ground: "#5a6a3a", Water: null,
        [new(Tree, 60, 7, 0), new(Rock, 16, 6, 50), new(Cabin, 3, 14, 90)]);

    public static readonly Theme Fortress = new("fortress",
        new Look("#5a3a6a", "#f0a060", "#3a2a2a", "#c09080", "#8a6050", "#3a2a22", "#e0a070", "#ffc890", 50, 200),
        Ground: "#5a4a40", Water: null,
        [new(Tower, 10, 12, 0), new(Rock, 14, 6, 50)]);
}
