/*
 * Paints the pets' sprites in code and stores them in PetsManager's list, from which the shop's
 * slots and page take them. Awake reads kind and colours from each template's PetBuilder and hands
 * them to Icon, which chooses a drawing by kind; kinds other than the drone share Face. A pet
 * without a PetBuilder is logged and keeps the sprite it had.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>Draws each pet's icon at start-up from its model's kind and colours.</summary>
public class PetIcons : Behaviour
{
    protected override void Awake()
    {
        // Only the Pets field is read, so it does not matter whether PetsManager's own Awake has
        // run yet.
        var pets = GetComponent<PetsManager>();
        if (pets is null)
        {
            Debug.LogError($"PetIcons on '{GameObject.Name}' needs the PetsManager beside it.");
            return;
        }
        for (var i = 0; i < pets.Pets.Length; i++)
        {
            if (pets.Pets[i].pet?.GetComponent<PetBuilder>() is not { } look)
            {
                Debug.LogError($"Pet '{pets.Pets[i].name}': the model has no PetBuilder to draw its icon from.");
                continue;
            }
            pets.Pets[i].sprite = Icon(look.kind, look.body, look.accent, look.detail);
        }
    }

    /// <summary>A pet's face (a drone's front), 128 pixels square.</summary>
    public static Sprite Icon(string kind, Color body, Color accent, Color detail) =>
        SpritePainter.Paint($"pet:{kind}:{body}:{accent}:{detail}", 128, 128, p =>
        {
            // The key given to Paint spells out the kind and three colours, which are all the
            // drawing depends on; a new input to the drawing belongs in the key too.
            switch (kind)
            {
                case "drone":
                    p.RoundedRect(8, 56, 112, 10, 4, detail);
                    p.RoundedRect(4, 40, 36, 8, 3, accent);
                    p.RoundedRect(88, 40, 36, 8, 3, accent);
                    p.Circle(64, 70, 36, body);
                    p.RoundedRect(40, 60, 48, 22, 10, detail);
                    p.Circle(64, 71, 8, accent);
                    p.Rect(62, 20, 4, 18, detail);
                    p.Circle(64, 18, 6, accent);
                    break;
                case "kitten":
                    p.Triangle(new Vector2(24, 20), new Vector2(54, 44), new Vector2(26, 64), body);
                    p.Triangle(new Vector2(104, 20), new Vector2(74, 44), new Vector2(102, 64), body);
                    Face(p, body, accent, detail, 40);
                    p.Line(new Vector2(20, 84), new Vector2(46, 88), 3, detail);
                    p.Line(new Vector2(108, 84), new Vector2(82, 88), 3, detail);
                    break;
                case "bunny":
                    // The ears end at y 60 and the head starts at 74 - 38 = 36, so they overlap;
                    // Face comes afterwards to cover their lower ends.
                    p.RoundedRect(36, 4, 18, 56, 9, body);
                    p.RoundedRect(74, 4, 18, 56, 9, body);
                    p.RoundedRect(41, 12, 8, 40, 4, accent);
                    p.RoundedRect(79, 12, 8, 40, 4, accent);
                    Face(p, body, accent, detail, 38);
                    p.Rect(58, 100, 12, 10, Color.White);
                    break;
                default:
                    Face(p, body, accent, detail, 40);
                    // Painted after Face so that the patches lie over the sides of the head, which
                    // spans x 24 to 104.
                    p.RoundedRect(12, 36, 24, 50, 12, accent);
                    p.RoundedRect(92, 36, 24, 50, 12, accent);
                    break;
            }
        });

    private static void Face(SpritePainter p, Color body, Color accent, Color detail, float r)
    {
        p.Circle(64, 74, r, body);
        // The muzzle scales with the head, 20 for a radius of 40 and 19 for 38, while eyes and
        // nose keep their size.
        p.Circle(64, 90, r * 0.5f, accent);
        p.Circle(50, 66, 6, detail);
        p.Circle(78, 66, 6, detail);
        p.Circle(64, 84, 6, detail);
    }
}
