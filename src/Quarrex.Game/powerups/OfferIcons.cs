/*
 * Each icon is drawn on a 128 by 128 canvas with y running downward, under a key that holds both
 * shape and colour, so differently tinted icons get different keys.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>Icons of the rewarded offers, painted from shapes.</summary>
public static class OfferIcons
{
    /// <summary>A rocket, nose up and to the right.</summary>
    public static Sprite Rocket(Color c) => SpritePainter.Paint($"icon:rocket:{c}", 128, 128, p =>
    {
        p.TurnedRect(60, 68, 84, 30, -45f, c);
        p.Triangle(new Vector2(84, 22), new Vector2(110, 18), new Vector2(106, 44), c);
        p.Triangle(new Vector2(20, 82), new Vector2(40, 66), new Vector2(32, 100), c);
        p.Triangle(new Vector2(46, 108), new Vector2(62, 88), new Vector2(28, 96), c);
        // The dark dot sits on the body's 45-degree axis, about 14 units from its centre (60, 68)
        // towards the nose.
        p.Circle(70, 58, 7, new Color(0.1f, 0.1f, 0.12f));
    });

    /// <summary>A flame, for double damage.</summary>
    public static Sprite Flame(Color c) => SpritePainter.Paint($"icon:flame:{c}", 128, 128, p =>
    {
        p.Circle(64, 84, 34, c);
        p.Triangle(new Vector2(32, 80), new Vector2(96, 80), new Vector2(70, 8), c);
        p.Triangle(new Vector2(34, 80), new Vector2(56, 64), new Vector2(38, 38), c);
        // Stays inside the round base: 8 off its centre plus radius 16 is 24, under 34.
        p.Circle(64, 92, 16, new Color(0.1f, 0.1f, 0.12f, 0.55f));
    });

    /// <summary>Two chevrons, for skipping the level.</summary>
    public static Sprite Skip(Color c) => SpritePainter.Paint($"icon:skip:{c}", 128, 128, p =>
    {
        p.Triangle(new Vector2(16, 24), new Vector2(64, 64), new Vector2(16, 104), c);
        p.Triangle(new Vector2(60, 24), new Vector2(108, 64), new Vector2(60, 104), c);
        // Spans y 24 to 104 like the chevrons and starts at 106, overlapping the second tip at
        // 108.
        p.Rect(106, 24, 12, 80, c);
    });
}
