using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>A two-image look that swaps its colours between on and off (a tab button lit or not).</summary>
public class SpriteSwap : Behaviour
{
    public Image? on;
    public Image? off;
    public Color on_color = Color.White;
    public Color off_color = Color.White;
    public bool isOn;

    public void updateSprite()
    {
        if (isOn)
        {
            Tint(on, on_color);
            Tint(off, off_color);
        }
        else
        {
            Tint(off, on_color);
            Tint(on, off_color);
        }
    }

    private static void Tint(Image? image, Color color)
    {
        if (image.IsAlive())
        {
            image!.Color = color;
        }
    }
}
