using Quarrex.Platform.Animation;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// One floating bonus text ("Hit", "Headshot", "Critical") that pops up at a hit's screen position. The pool reuses
/// texts that may still be showing, so each showing starts from scratch: place, text, style, pop-up and fade.
/// </summary>
public class Bonus : Behaviour
{
    public Text? bonustext;
    public Animation? bonusanimator;
    public GameObject? parent;

    private TextMaterial? _plainStyle;
    private bool _headshotStyled;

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
                parent.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
            }
        }
        if (bonustext.IsAlive())
        {
            bonustext!.Value = name;
            bonustext.GameObject.SetActive(true);
        }
        GetComponent<BonusFade>()?.Restart();
        bonusanimator?.Play();
    }

    public void headshot()
    {
        if (bonustext.IsAlive() && CanvasData.instance?.headshotMat is { } style)
        {
            if (!_headshotStyled)
            {
                _plainStyle = bonustext!.Material;
                _headshotStyled = true;
            }
            bonustext!.Material = style;
        }
    }

    /// <summary>Back to the text's own style, for a plain hit on a text last used for a headshot.</summary>
    public void plainstyle()
    {
        if (_headshotStyled && bonustext.IsAlive())
        {
            bonustext!.Material = _plainStyle;
            _headshotStyled = false;
        }
    }
}
