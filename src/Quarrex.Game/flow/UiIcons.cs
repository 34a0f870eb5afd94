/*
 * Builds each icon by handing SpritePainter.Paint a key, a pixel size and a callback that draws
 * the shapes. The key spells out every argument that changes the picture, so two colours or two
 * gun sizes never share an entry; a new parameter has to go into the key as well. Shapes are laid
 * down in call order, which is why dark details such as the keyhole come after the body they sit
 * on. The plain icons use fixed coordinates, while Gun fits a shared grid to the requested size
 * and also serves the weapons tab icon.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The game's icons, painted from simple shapes at start-up and cached: tab icons, locks, marks, and side views of
/// the guns in a skin's colours. Coordinates below are pixels of the icon, y down.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Dark fill for the keyhole and the gear's hub. It is the same for every tint, so the keys
    /// leave it out.
    /// </summary>
    private static readonly Color Ink = new(0.08f, 0.09f, 0.11f);

    public static Sprite Cart(Color c) => SpritePainter.Paint($"icon:cart:{c}", 128, 128, p =>
    {
        p.Line(new Vector2(10, 24), new Vector2(30, 24), 9, c);
        // The basket is a four-sided shape cut into two triangles along the diagonal from (114,
        // 34) to (40, 82); both must keep those two corners or a gap opens between them.
        p.Triangle(new Vector2(28, 34), new Vector2(114, 34), new Vector2(40, 82), c);
        p.Triangle(new Vector2(114, 34), new Vector2(100, 82), new Vector2(40, 82), c);
        p.Line(new Vector2(26, 22), new Vector2(42, 90), 8, c);
        p.Rect(40, 88, 64, 8, c);
        p.Circle(50, 108, 10, c);
        p.Circle(94, 108, 10, c);
    });

    public static Sprite Paw(Color c) => SpritePainter.Paint($"icon:paw:{c}", 128, 128, p =>
    {
        p.Circle(64, 84, 28, c);
        p.Circle(34, 54, 13, c);
        p.Circle(54, 34, 13, c);
        p.Circle(76, 34, 13, c);
        p.Circle(96, 54, 13, c);
    });

    /// <summary>A side view of a rifle, for the weapons tab.</summary>
    public static Sprite Weapons(Color c) => Gun("rifle", c, c, c, 128, 128);

    public static Sprite Lock(Color c) => SpritePainter.Paint($"icon:lock:{c}", 128, 128, p =>
    {
        // The half ring spans x 33 to 95, and the two short legs below carry its ends down to y
        // 62, four pixels into the body that starts at y 58, so shackle and body join without a
        // seam.
        p.Ring(64, 50, 20, 31, c, 180f, 360f);
        p.Rect(33, 48, 10, 14, c);
        p.Rect(85, 48, 10, 14, c);
        p.RoundedRect(24, 58, 80, 58, 12, c);
        // The keyhole is painted last because the body would otherwise cover it.
        p.Circle(64, 82, 9, Ink);
        p.Rect(60, 84, 8, 18, Ink);
    });

    public static Sprite Check(Color c) => SpritePainter.Paint($"icon:check:{c}", 128, 128, p =>
    {
        p.Line(new Vector2(22, 66), new Vector2(52, 96), 18, c);
        p.Line(new Vector2(46, 100), new Vector2(108, 32), 18, c);
        // The two strokes end at slightly different points near (50, 97). A dot of radius 9, half
        // the stroke width, rounds off that corner.
        p.Circle(50, 97, 9, c);
    });

    public static Sprite Close(Color c) => SpritePainter.Paint($"icon:close:{c}", 128, 128, p =>
    {
        p.TurnedRect(64, 64, 96, 18, 45f, c);
        p.TurnedRect(64, 64, 96, 18, -45f, c);
    });

    /// <summary>A gear, for a gun's spare parts.</summary>
    public static Sprite Gear(Color c) => SpritePainter.Paint($"icon:gear:{c}", 128, 128, p =>
    {
        // Each bar runs through the centre and shows at both ends, so eight bars in steps of 22.5
        // degrees, from 0 to 157.5, place sixteen ends around the full circle. They reach 56
        // pixels out, 16 beyond the disc drawn next.
        for (var i = 0; i < 8; i++)
        {
            p.TurnedRect(64, 64, 112, 22, i * 22.5f, c);
        }
        p.Circle(64, 64, 40, c);
        p.Circle(64, 64, 17, Ink);
    });

    /// <summary>A rounded frame for highlights around cards and slots.</summary>
    public static Sprite Frame(Color c) => SpritePainter.Paint($"icon:frame:{c}", 256, 256, p => p.RoundedFrame(0, 0, 256, 256, 44, 14, c));

    public static Sprite Star(Color c) => SpritePainter.Paint($"icon:star:{c}", 128, 128, p => p.Star(64, 68, 60, 25, 5, c));

    /// <summary>A soft glow: rings fading outwards, drawn behind rare things.</summary>
    public static Sprite Glow(Color c) => SpritePainter.Paint($"icon:glow:{c}", 128, 128, p =>
    {
        // Twelve discs share one centre, shrinking from radius 64 to 25.5 while their alpha rises
        // from 0.07 to 0.202. The rim is covered by one faint disc and the middle by all twelve,
        // which makes the fade. Only the red, green and blue of c are used.
        for (var i = 0; i < 12; i++)
        {
            var r = 64f - i * 3.5f;
            p.Circle(64, 64, r, new Color(c.R, c.G, c.B, 0.07f + i * 0.012f));
        }
    });

    /// <summary>A tap: a dot in two widening rings, for hints.</summary>
    public static Sprite Tap(Color c) => SpritePainter.Paint($"icon:tap:{c}", 128, 128, p =>
    {
        // The rings multiply the alpha of c instead of replacing it, so a translucent tint fades
        // the whole mark and the outer ring stays the faintest.
        p.Ring(64, 64, 54, 62, new Color(c.R, c.G, c.B, c.A * 0.45f));
        p.Ring(64, 64, 34, 43, new Color(c.R, c.G, c.B, c.A * 0.75f));
        p.Circle(64, 64, 20, c);
    });

    /// <summary>The side view of a gun model (muzzle to the right) in its body, accent and grip colours.</summary>
    public static Sprite Gun(string model, Color body, Color accent, Color grip, int width = 256, int height = 128) =>
        SpritePainter.Paint($"gun:{model}:{body}:{accent}:{grip}:{width}x{height}", width, height, p =>
        {
            // the shapes are laid out on a 256x128 grid and scaled to the sprite
            var sx = width / 256f;
            var sy = height / 128f;
            // The smaller of the two scales is used both ways so the gun keeps its proportions,
            // and the spare room is split evenly. A 128x128 sprite gives scales 0.5 and 1, so s is
            // 0.5, ox is 0 and oy is 32.
            var s = MathF.Min(sx, sy);
            var ox = (width - 256f * s) * 0.5f;
            var oy = (height - 128f * s) * 0.5f;
            // These helpers turn grid units into sprite pixels. R takes a top-left corner, T and C
            // a centre. Angles pass through unchanged because the scale is even.
            void R(float x, float y, float w, float h, Color c, float radius = 4f) => p.RoundedRect(ox + x * s, oy + y * s, w * s, h * s, radius * s, c);
            void T(float cx, float cy, float w, float h, float deg, Color c) => p.TurnedRect(ox + cx * s, oy + cy * s, w * s, h * s, deg, c);
            void C(float cx, float cy, float r, Color c) => p.Circle(ox + cx * s, oy + cy * s, r * s, c);
            switch (model)
            {
                // Neighbouring parts overlap by a few units, here the stock ending at x 66 over a
                // body starting at 60, so no seam shows between them. The other long guns do the
                // same.
                case "rifle":
                    R(14, 48, 52, 26, grip, 6);
                    R(60, 42, 110, 28, body, 5);
                    R(168, 50, 72, 10, accent, 3);
                    T(120, 88, 20, 42, 12f, accent);
                    T(80, 86, 16, 34, -14f, grip);
                    R(96, 34, 40, 9, accent, 3);
                    break;
                case "sniper":
                    R(8, 52, 60, 24, grip, 8);
                    R(62, 48, 100, 22, body, 5);
                    R(160, 54, 90, 8, accent, 3);
                    R(82, 26, 66, 16, accent, 7);
                    T(88, 84, 16, 30, -14f, grip);
                    T(140, 80, 6, 26, 0f, body);
                    break;
                case "shotgun":
                    R(12, 50, 56, 24, grip, 7);
                    R(62, 44, 74, 28, body, 6);
                    R(134, 46, 110, 12, accent, 4);
                    R(150, 60, 56, 14, grip, 5);
                    T(84, 88, 16, 34, -14f, grip);
                    break;
                case "minigun":
                    R(40, 36, 84, 56, body, 10);
                    R(120, 44, 122, 10, accent, 4);
                    R(120, 59, 122, 10, accent, 4);
                    R(120, 74, 122, 10, accent, 4);
                    // Drawn after the three barrels so that this band lies over their ends at x
                    // 242 and ties them together.
                    R(232, 40, 12, 48, body, 4);
                    R(64, 18, 44, 14, grip, 6);
                    T(58, 102, 16, 30, -10f, grip);
                    break;
                case "crossbow":
                    R(30, 58, 150, 16, grip, 6);
                    T(176, 64, 12, 104, 0f, body);
                    // No helper covers lines, so the offset and scale are applied by hand, to the
                    // width too. The two strings run from near the tips of the upright limb back
                    // to one point at (96, 64).
                    p.Line(new Vector2(ox + 176 * s, oy + 14 * s), new Vector2(ox + 96 * s, oy + 64 * s), 3 * s, accent);
                    p.Line(new Vector2(ox + 176 * s, oy + 114 * s), new Vector2(ox + 96 * s, oy + 64 * s), 3 * s, accent);
                    R(90, 54, 150, 6, accent, 2);
                    T(70, 88, 14, 30, -14f, grip);
                    break;
                case "rocket":
                    R(20, 44, 200, 30, body, 10);
                    R(214, 40, 30, 38, accent, 12);
                    T(96, 90, 16, 34, -10f, grip);
                    break;
                // A model name without a case of its own gets this short handgun shape instead of
                // an error or an empty sprite.
                default:
                    R(70, 38, 120, 30, body, 6);
                    R(186, 44, 14, 14, accent, 3);
                    T(98, 86, 30, 56, 14f, grip);
                    T(128, 76, 26, 10, 0f, accent);
                    C(116, 80, 9, accent);
                    break;
            }
        });
}
