using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Draws the roster's icons at start-up from its rigs: each gun's side view in the colours of its own look (the full
/// icon), the same shape in one dark colour (the outline behind a filling bar), and one icon per extra skin.
/// </summary>
public class GunIcons : Behaviour
{
    /// <summary>Colour of the outline icons.</summary>
    public Color outlineColor = new(0.1f, 0.1f, 0.12f, 0.9f);

    protected override void Awake()
    {
        var roster = GetComponent<GunsManager>();
        if (roster is null)
        {
            Debug.LogError($"GunIcons on '{GameObject.Name}' needs the GunsManager beside it.");
            return;
        }
        var n = roster.PlayerGuns.Length;
        roster.FillerSprites = new Sprite[n];
        roster.OutlinesfortheSprites = new Sprite[n];
        for (var i = 0; i < n; i++)
        {
            var look = LookOf(roster, i, 0);
            roster.FillerSprites[i] = UiIcons.Gun(look.model, look.body, look.accent, look.grip);
            roster.OutlinesfortheSprites[i] = UiIcons.Gun(look.model, outlineColor, outlineColor, outlineColor);
        }
        var skins = SkinsManager.instance.IsAlive() ? SkinsManager.instance : GameObject.FindObjectOfType<SkinsManager>(true);
        if (skins is null)
        {
            return;
        }
        for (var g = 0; g < skins.gun.Length && g < n; g++)
        {
            var count = Math.Max(0, roster.PlayerGuns[g].skins.Length - 1);
            var record = skins.gun[g];
            record.skins_sprite = new Sprite[count];
            for (var s = 0; s < count; s++)
            {
                var look = LookOf(roster, g, s + 1);
                record.skins_sprite[s] = UiIcons.Gun(look.model, look.body, look.accent, look.grip);
            }
            // the skin count is known now: the flags cover every skin, whether the manager woke before or after
            record.GetUnlocked();
        }
    }

    private static (string model, Color body, Color accent, Color grip) LookOf(GunsManager roster, int index, int skin)
    {
        var gun = roster.PlayerGuns[index];
        var rig = skin < gun.skins.Length ? gun.skins[skin] : null;
        if (rig?.GetComponent<RigBuilder>() is not { } look)
        {
            Debug.LogError($"{roster.GameObject.ContentPlace()}: GunsManager.PlayerGuns[{index}].skins[{skin}] (gun '{gun.Name}'): the rig has no RigBuilder to draw its icon from.");
            return ("pistol", Color.White, Color.White, Color.White);
        }
        return (look.model, look.body, look.accent, look.grip);
    }
}
