using Quarrex.Platform.Audio;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Puts the player's settings into effect: the volumes at once, the HUD's contrast on every level as it loads
/// and whenever a setting changes. The reticle, the drag, the shakes and the flashes read the settings where
/// they are used.
/// </summary>
public static class SettingsApplier
{
    private static readonly Color ContrastPanel = new(0f, 0f, 0f, 0.94f);
    private static readonly Dictionary<Image, Color> s_panels = new();
    private static readonly Dictionary<Text, TextMaterial?> s_labels = new();

    static SettingsApplier() => StaticReset.Register(() =>
    {
        s_panels.Clear();
        s_labels.Clear();
    });

    /// <summary>Makes <paramref name="settings"/> current and keeps applying them for this engine's run.</summary>
    public static void Install(GameSettings settings)
    {
        GameSettings.Changed += Apply;
        SceneManager.SceneLoaded += _ => Apply(GameSettings.Current);
        GameSettings.Current = settings;
    }

    public static void Apply(GameSettings s)
    {
        AudioListener.Volume = s.MasterVolume;
        AudioListener.EffectsVolume = s.EffectsVolume;
        AudioListener.MusicVolume = s.MusicVolume;
        if (CanvasData.instance is { } hud && hud.IsAlive())
        {
            ApplyContrast(hud.GameObject, s.HighContrastHud);
        }
    }

    /// <summary>
    /// High contrast: the HUD's see-through dark plates turn nearly opaque black and every label gets a heavy
    /// black outline; switching it off puts back what the HUD had.
    /// </summary>
    public static void ApplyContrast(GameObject hud, bool on)
    {
        // what earlier levels' HUDs left behind is gone with them
        foreach (var gone in s_panels.Keys.Where(k => !k.IsAlive()).ToList())
        {
            s_panels.Remove(gone);
        }
        foreach (var gone in s_labels.Keys.Where(k => !k.IsAlive()).ToList())
        {
            s_labels.Remove(gone);
        }
        foreach (var image in hud.GetComponentsInChildren<Image>(true))
        {
            var remembered = s_panels.TryGetValue(image, out var original);
            if (on && !remembered && IsSeeThroughDark(image.Color))
            {
                s_panels[image] = image.Color;
                image.Color = ContrastPanel;
            }
            else if (!on && remembered)
            {
                image.Color = original;
                s_panels.Remove(image);
            }
        }
        foreach (var label in hud.GetComponentsInChildren<Text>(true))
        {
            var remembered = s_labels.TryGetValue(label, out var material);
            if (on && !remembered)
            {
                s_labels[label] = label.Material;
                label.Material = new TextMaterial
                {
                    Name = "HighContrast",
                    OutlineColor = Color.Black,
                    OutlineWidth = 4f,
                    Bold = label.Material?.Bold ?? false,
                };
            }
            else if (!on && remembered)
            {
                label.Material = material;
                s_labels.Remove(label);
            }
        }
    }

    private static bool IsSeeThroughDark(Color c) => c.A is > 0.3f and < 0.9f && c.R + c.G + c.B < 0.6f;
}
