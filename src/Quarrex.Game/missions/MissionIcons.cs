using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>Icons of the missions screen, painted from shapes.</summary>
public static class MissionIcons
{
    /// <summary>A target: two rings and a centre, for the missions tab.</summary>
    public static Sprite Target(Color c) => SpritePainter.Paint($"icon:target:{c}", 128, 128, p =>
    {
        p.Ring(64, 64, 48, 60, c);
        p.Ring(64, 64, 24, 36, c);
        p.Circle(64, 64, 13, c);
    });

    /// <summary>A closed crate with bands, in its rarity's colour.</summary>
    public static Sprite Crate(Color c) => SpritePainter.Paint($"icon:crate:{c}", 128, 128, p =>
    {
        var dark = new Color(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A);
        p.RoundedRect(12, 30, 104, 84, 12, c);
        p.Rect(12, 52, 104, 10, dark);
        p.Rect(56, 30, 16, 84, dark);
        p.RoundedRect(50, 46, 28, 24, 6, new Color(1f, 0.86f, 0.35f, 1f));
    });

    /// <summary>An hourglass, for the wait until new missions.</summary>
    public static Sprite Hourglass(Color c) => SpritePainter.Paint($"icon:hourglass:{c}", 128, 128, p =>
    {
        p.Rect(26, 10, 76, 12, c);
        p.Rect(26, 106, 76, 12, c);
        p.Triangle(new Vector2(32, 22), new Vector2(96, 22), new Vector2(64, 64), c);
        p.Triangle(new Vector2(64, 64), new Vector2(96, 106), new Vector2(32, 106), c);
    });

    public static Color RarityColor(RarityType r) => r switch
    {
        RarityType.Epic => new Color(0.68f, 0.36f, 0.95f),
        RarityType.Rare => new Color(0.25f, 0.6f, 1f),
        _ => new Color(0.62f, 0.68f, 0.74f),
    };
}
