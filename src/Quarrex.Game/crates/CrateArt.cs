/*
 * Paints the crate sprites in code and maps a rarity number to its colour and label. Sprites fills
 * a whole CratePanel.SpriteTypes by calling Open and Closed once per rarity colour. Both lay
 * shapes over a shared body from Box and take their darker shades from Dark, so one base colour
 * tints the chest.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The crate pictures, closed and open, in the colours of their rarity.</summary>
public static class CrateArt
{
    public static readonly Color CommonColor = new(0.55f, 0.62f, 0.7f);
    public static readonly Color RareColor = new(0.3f, 0.6f, 1f);
    public static readonly Color EpicColor = new(0.75f, 0.35f, 1f);

    /// <summary>
    /// Any number other than Rare or Epic falls to the common colour, so an unknown rarity still
    /// gets a usable result.
    /// </summary>
    public static Color ColorOf(int rarity) => rarity switch
    {
        (int)RarityType.Rare => RareColor,
        (int)RarityType.Epic => EpicColor,
        _ => CommonColor,
    };

    public static string NameOf(int rarity) => rarity switch
    {
        (int)RarityType.Rare => "RARE",
        (int)RarityType.Epic => "EPIC",
        _ => "COMMON",
    };

    public static CratePanel.SpriteTypes Sprites() => new()
    {
        CommonCrateOpen = Open(CommonColor),
        CommonCrateClosed = Closed(CommonColor),
        RareCrateOpen = Open(RareColor),
        RareCrateClosed = Closed(RareColor),
        EpicCrateOpen = Open(EpicColor),
        EpicCrateClosed = Closed(EpicColor),
    };

    /// <summary>
    /// Scales each channel by f and forces alpha to 1, so CommonColor at 0.5 gives (0.275, 0.31,
    /// 0.35), opaque.
    /// </summary>
    private static Color Dark(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    /// <summary>A chest with its lid shut: bands, a lock plate and studs.</summary>
    public static Sprite Closed(Color c) => SpritePainter.Paint($"crate:closed:{c}", 256, 256, p =>
    {
        Box(p, c);
        p.RoundedRect(24, 54, 208, 66, 18, Dark(c, 0.8f));
        p.Rect(24, 108, 208, 12, Dark(c, 0.5f));
        p.Rect(58, 54, 16, 174, Dark(c, 0.45f));
        p.Rect(182, 54, 16, 174, Dark(c, 0.45f));
        p.RoundedRect(108, 96, 40, 50, 8, new Color(1f, 0.82f, 0.3f));
        p.Circle(128, 116, 7, Dark(c, 0.3f));
    });

    /// <summary>The chest with its lid thrown back and light spilling out.</summary>
    public static Sprite Open(Color c) => SpritePainter.Paint($"crate:open:{c}", 256, 256, p =>
    {
        for (var i = 0; i < 6; i++)
        {
            // Each ray starts at (128, 130) and is 18 wide at y 0, stepping by 36: the first spans
            // x 40 to 58, the last 220 to 238.
            p.Triangle(new Vector2(128, 130), new Vector2(40 + i * 36, 0), new Vector2(58 + i * 36, 0), new Color(1f, 0.95f, 0.6f, 0.35f));
        }
        p.RoundedRect(30, 22, 196, 44, 14, Dark(c, 0.7f));
        p.Rect(58, 22, 16, 44, Dark(c, 0.45f));
        p.Rect(182, 22, 16, 44, Dark(c, 0.45f));
        p.RoundedRect(34, 104, 188, 30, 10, new Color(1f, 0.92f, 0.55f));
        // Drawn after the rays and the glow strip, so the body, starting at y 116, covers their
        // lower ends.
        Box(p, c);
        p.Rect(58, 120, 16, 108, Dark(c, 0.45f));
        p.Rect(182, 120, 16, 108, Dark(c, 0.45f));
    });

    private static void Box(SpritePainter p, Color c)
    {
        p.RoundedRect(24, 116, 208, 112, 14, c);
        p.Rect(24, 150, 208, 8, Dark(c, 0.6f));
        p.Rect(24, 196, 208, 8, Dark(c, 0.6f));
    }
}
