/*
 * Places a bonus text over a world position and starts its pop-up animation. playbonus moves the
 * parent, sets and shows the text, then plays the animation; headshot separately swaps in the
 * HUD's headshot style.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>One floating bonus text ("Hit", "Headshot", "Critical") that pops up at a hit's screen position.</summary>
public class Bonus : Behaviour
{
    public Text? bonustext;
    public Animation? bonusanimator;
    public GameObject? parent;

    public void playbonus(string name, Vector3 worldpos, Camera? main)
    {
        if (parent.IsAlive() && main.IsAlive())
        {
            var screen = main!.WorldToScreenPoint(worldpos);
            var rect = parent!.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
            }
            else
            {
                // Without a RectTransform the pixel coordinates are written straight to the
                // transform, with depth flattened to 0.
                parent.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
            }
        }
        if (bonustext.IsAlive())
        {
            bonustext!.Value = name;
            bonustext.GameObject.SetActive(true);
        }
        bonusanimator?.Play();
    }

    public void headshot()
    {
        // With no HUD or no style set, the text keeps its current material.
        if (bonustext.IsAlive() && CanvasData.instance?.headshotMat is { } style)
        {
            bonustext!.Material = style;
        }
    }
}
