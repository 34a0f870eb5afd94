/*
 * Moves an image to the pointer each frame and swaps its sprite when button 0 goes down or up.
 * Between those two events the sprite is left alone, so a hold keeps the pressed look.
 */
using Quarrex.Platform.Input;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>An image under the pointer that shows whether the button is pressed.</summary>
public class Fingertracker : Behaviour
{
    public Sprite? up;
    public Sprite? down;
    public Vector3 offset;
    public Image? image;

    protected override void Update()
    {
        if (image is null)
        {
            return;
        }
#pragma warning disable RS0030 // the finger is drawn for every press, the interface's too; it fires nothing
        if (Input.GetMouseButtonDown(0))
        {
            image.Sprite = down;
        }
        if (Input.GetMouseButtonUp(0))
        {
            image.Sprite = up;
        }
#pragma warning restore RS0030
        // offset shifts the image in screen space.
        var p = Input.MousePosition + offset;
        var rect = image.GetComponent<RectTransform>();
        rect?.SetScreenPosition(new Vector2(p.X, p.Y));
    }
}
