using System.Text;
using System.Text.Json;

namespace Quarrex.Game;

/// <summary>
/// The player's settings. They live in "settings.json" in the data folder rather than in the progress store:
/// they belong to this machine and its display (window mode, vsync, frame cap) more than to the player's
/// progress, a person can read and edit them, and a progress file moved aside as unreadable leaves them alone.
/// A value of the wrong kind, out of range or unknown is replaced by its default with a warning naming the file
/// and the key, and the repaired file is written back. Changes are applied at once through <see cref="Changed"/>.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public static readonly string[] ReticleColors = ["white", "green", "yellow", "cyan", "magenta", "red"];

    public float MasterVolume = 1f;
    public float EffectsVolume = 1f;
    public float MusicVolume = 0.8f;
    public float MouseSensitivity = 1f;
    public bool InvertVertical;
    public bool Fullscreen;
    public bool Vsync = true;
    /// <summary>Frames per second the window aims for; 0 is uncapped.</summary>
    public int FrameCap = 60;
    public string ReticleColor = "white";
    public float ReticleSize = 1f;
    public bool ScreenShake = true;
    public bool SlowMotionFlash = true;
    public bool ReducedFlashing;
    public bool HighContrastHud;

    private static GameSettings s_current = new();

    static GameSettings() => StaticReset.Register(() =>
    {
        s_current = new GameSettings();
        Changed = null;
    });

    /// <summary>The settings in force; a new engine starts from the defaults until the game installs the saved ones.</summary>
    public static GameSettings Current
    {
        get => s_current;
        set
        {
            s_current = value ?? throw new ArgumentNullException(nameof(value));
            Changed?.Invoke(value);
        }
    }

    /// <summary>Raised whenever <see cref="Current"/> is replaced or <see cref="NotifyChanged"/> is called.</summary>
    public static event Action<GameSettings>? Changed;

    /// <summary>Where the settings are saved; null keeps them in memory only (tests, replays).</summary>
    public string? Path { get; set; }

    /// <summary>Every setting in the order of the settings screen.</summary>
    public static readonly IReadOnlyList<SettingRule> Rules =
    [
        new RangeRule("masterVolume", "MASTER VOLUME", 0f, 1f, 0.1f, 1f, true, s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        new RangeRule("effectsVolume", "EFFECTS VOLUME", 0f, 1f, 0.1f, 1f, true, s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        new RangeRule("musicVolume", "MUSIC VOLUME", 0f, 1f, 0.1f, 0.8f, true, s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        new RangeRule("mouseSensitivity", "MOUSE SENSITIVITY", 0.25f, 3f, 0.25f, 1f, false, s => s.MouseSensitivity, (s, v) => s.MouseSensitivity = v),
        new ToggleRule("invertVertical", "INVERT VERTICAL DRAG", false, s => s.InvertVertical, (s, v) => s.InvertVertical = v),
        new ToggleRule("fullscreen", "FULLSCREEN", false, s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        new ToggleRule("vsync", "VSYNC", true, s => s.Vsync, (s, v) => s.Vsync = v),
        new NumberChoiceRule("frameCap", "FRAME CAP", [30, 60, 120, 0], ["30", "60", "120", "UNCAPPED"], 60, s => s.FrameCap, (s, v) => s.FrameCap = v),
        new NameChoiceRule("reticleColor", "RETICLE COLOUR", ReticleColors, "white", s => s.ReticleColor, (s, v) => s.ReticleColor = v),
        new RangeRule("reticleSize", "RETICLE SIZE", 0.5f, 2f, 0.25f, 1f, true, s => s.ReticleSize, (s, v) => s.ReticleSize = v),
        new ToggleRule("screenShake", "SCREEN SHAKE", true, s => s.ScreenShake, (s, v) => s.ScreenShake = v),
        new ToggleRule("slowMotionFlash", "SLOW-MOTION FLASH", true, s => s.SlowMotionFlash, (s, v) => s.SlowMotionFlash = v),
        new ToggleRule("reducedFlashing", "REDUCED FLASHING", false, s => s.ReducedFlashing, (s, v) => s.ReducedFlashing = v),
        new ToggleRule("highContrastHud", "HIGH-CONTRAST HUD", false, s => s.HighContrastHud, (s, v) => s.HighContrastHud = v),
    ];

    /// <summary>Tells every listener that a value changed (the settings screen calls it after each step).</summary>
    public static void NotifyChanged() => Changed?.Invoke(s_current);

    public Color ReticleTint => ReticleColor switch
    {
        "green" => new Color(0.35f, 1f, 0.4f),
        "yellow" => new Color(1f, 0.9f, 0.2f),
        "cyan" => new Color(0.3f, 0.95f, 1f),
        "magenta" => new Color(1f, 0.35f, 0.95f),
        "red" => new Color(1f, 0.3f, 0.25f),
        _ => Color.White,
    };

    /// <summary>The same values, kept in memory only.</summary>
    public GameSettings Copy()
    {
        var c = (GameSettings)MemberwiseClone();
        c.Path = null;
        return c;
    }

    /// <summary>
    /// Reads the settings file of a data folder. A missing file gives the defaults (and writes them); a file that
    /// is not a JSON object, or holds bad or unknown values, is repaired: each repair is one warning, and the
    /// repaired settings are written back so the next start reads a clean file. Settings read from a folder that
    /// cannot be written stay in memory and are never saved.
    /// </summary>
    public static GameSettings Load(string dataFolder, List<string>? warnings = null, bool writable = true)
    {
        warnings ??= new List<string>();
        var path = System.IO.Path.Combine(dataFolder, FileName);
        var s = new GameSettings { Path = writable ? path : null };
        if (!File.Exists(path))
        {
            s.Save();
            return s;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"{path}: cannot be read ({ex.Message}); using the default settings.");
            Report(warnings);
            return s;
        }
        s.ReadJson(text, path, warnings);
        if (warnings.Count > 0)
        {
            Report(warnings);
            s.Save();
        }
        return s;
    }

    /// <summary>Takes every valid value of a settings text; each bad one is reported and left at its default.</summary>
    public void ReadJson(string text, string where, List<string> warnings)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            warnings.Add($"{where}: is not valid JSON ({ex.Message}); using the default settings.");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warnings.Add($"{where}: holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of settings; using the default settings.");
                return;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var rule = Rules.FirstOrDefault(x => x.Key == p.Name);
                if (rule is null)
                {
                    warnings.Add($"{where}: \"{p.Name}\" is not a setting; dropped.");
                    continue;
                }
                if (!seen.Add(p.Name))
                {
                    warnings.Add($"{where}: \"{p.Name}\" is given twice; the last value counts.");
                }
                if (!rule.Read(p.Value, this, out var why))
                {
                    rule.Reset(this);
                    warnings.Add($"{where}: \"{p.Name}\" = {Shorten(p.Value.GetRawText())} {why}; using {rule.DefaultText}.");
                }
            }
        }
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var rule in Rules)
            {
                rule.Write(w, this);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes the file whole or not at all: into a temporary file beside it, then moved over the old one, so a
    /// crash mid-write never leaves half a file.
    /// </summary>
    public void Save()
    {
        if (Path is null)
        {
            return;
        }
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var temp = Path + ".tmp";
            File.WriteAllText(temp, ToJson());
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{Path}: the settings could not be saved ({ex.Message}).");
        }
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";

    private static void Report(List<string> warnings)
    {
        foreach (var w in warnings)
        {
            Debug.LogWarning(w);
        }
    }
}
