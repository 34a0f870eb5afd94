using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>Draws the roster's full and outline icons and the skins' icons at start-up.</summary>
public class GunIcons : Behaviour
{
    public Color[] gunColors = [];
    public Color outlineColor = new(0.1f, 0.1f, 0.12f, 0.9f);

    protected override void Awake()
    {
        var roster = GetComponent<GunsManager>();
        if (roster is null)
        {
            return;
        }
        var n = roster.PlayerGuns.Length;
        roster.FillerSprites = new Sprite[n];
        roster.OutlinesfortheSprites = new Sprite[n];
        for (var i = 0; i < n; i++)
        {
            var color = i < gunColors.Length ? gunColors[i] : Color.White;
            roster.FillerSprites[i] = SpriteFactory.RoundedPanel(256, 96, 20 + i * 4, color);
            roster.OutlinesfortheSprites[i] = SpriteFactory.RoundedPanel(256, 96, 20 + i * 4, outlineColor);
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
                var hue = (g * 0.17f + s * 0.13f) % 1f;
                record.skins_sprite[s] = SpriteFactory.RoundedPanel(256, 96, 24, FromHue(hue));
            }
            // the skin count is known now: the flags cover every skin, whether the manager woke before or after
            record.GetUnlocked();
        }
    }

    private static Color FromHue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(0.3f + r * 0.6f, 0.3f + g * 0.6f, 0.3f + b * 0.6f);
    }
}
