/*
 * Holds the axis list that InputAxes compiles, filled either by CreateDefault or from JSON by
 * FromJson. Reading does not check the key names; the InputAxes constructor calls Validate and
 * logs what it returns. Input caches the compiled axes, so adding or removing entries after that
 * has no effect until Input.Settings is assigned again.
 */
using System.Text.Json;

namespace Quarrex.Platform.Input;

/// <summary>The named axes and buttons of the project, as the settings file lists them.</summary>
public sealed class InputSettings
{
    /// <summary>
    /// Order matters only between entries that share a name, where the earlier one wins a tie. JSON
    /// without this property leaves the list empty.
    /// </summary>
    public List<InputAxisDefinition> Axes { get; set; } = new();

    /// <summary>Mouse X/Y/ScrollWheel, Horizontal/Vertical on WASD and arrows, Fire1-3, Jump, Submit, Cancel.</summary>
    public static InputSettings CreateDefault()
    {
        var s = new InputSettings();
        s.Axes.Add(Keys("Horizontal", "d", "a", "right", "left", smooth: true));
        s.Axes.Add(Keys("Vertical", "w", "s", "up", "down", smooth: true));
        s.Axes.Add(Keys("Fire1", "mouse 0", null, "left ctrl", null));
        s.Axes.Add(Keys("Fire2", "mouse 1", null, "left alt", null));
        s.Axes.Add(Keys("Fire3", "left shift", null, "mouse 2", null));
        s.Axes.Add(Keys("Jump", "space", null, null, null));
        s.Axes.Add(Keys("Submit", "return", null, "space", null));
        s.Axes.Add(Keys("Cancel", "escape", null, null, null));
        // Advance does not use Gravity for mouse axes, and a Dead of 0 lets the smallest movement
        // through. At 0.1, a move of 10 pixels reads as 1.
        s.Axes.Add(new InputAxisDefinition { Name = "Mouse X", Kind = InputAxisKind.MouseX, Sensitivity = 0.1f, Gravity = 0f, Dead = 0f });
        s.Axes.Add(new InputAxisDefinition { Name = "Mouse Y", Kind = InputAxisKind.MouseY, Sensitivity = 0.1f, Gravity = 0f, Dead = 0f });
        s.Axes.Add(new InputAxisDefinition { Name = "Mouse ScrollWheel", Kind = InputAxisKind.MouseScroll, Sensitivity = 0.1f, Gravity = 0f, Dead = 0f });
        return s;
    }

    /// <summary>
    /// Case-insensitive matching lets the lower-case names in the file, such as "axes", reach the
    /// upper-case properties.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads <c>{ "axes": [ { "name": "Jump", "positive": "space" }, ... ] }</c>; throws JsonException on bad JSON.</summary>
    public static InputSettings FromJson(string json) =>
        JsonSerializer.Deserialize<InputSettings>(json, s_json) ?? throw new JsonException("The input settings are empty.");

    /// <summary>Every problem in the list, each naming the axis by index and name; empty when all is well.</summary>
    public IReadOnlyList<string> Validate()
    {
        // Collects problems instead of stopping at the first, so one pass shows them all.
        var errors = new List<string>();
        for (var i = 0; i < Axes.Count; i++)
        {
            var a = Axes[i];
            var where = $"Axes[{i}] '{a.Name}'";
            if (string.IsNullOrWhiteSpace(a.Name))
            {
                errors.Add($"{where}: the axis needs a name.");
            }
            Check(a.Positive, nameof(a.Positive));
            Check(a.Negative, nameof(a.Negative));
            Check(a.AltPositive, nameof(a.AltPositive));
            Check(a.AltNegative, nameof(a.AltNegative));
            // Tests for null only, so an axis whose single key name is misspelt gets the
            // unknown-key error but not this one as well.
            if (a.Kind == InputAxisKind.KeyOrButton && a.Positive is null && a.Negative is null && a.AltPositive is null && a.AltNegative is null)
            {
                errors.Add($"{where}: a key axis needs at least one key.");
            }

            // A null key means the binding is not used and is no error. It shares the error list
            // and the current axis's prefix with the loop.
            void Check(string? key, string field)
            {
                if (key is not null && !KeyNames.TryParse(key, out _))
                {
                    errors.Add($"{where}.{field}: unknown key \"{key}\".");
                }
            }
        }
        return errors;
    }

    /// <summary>
    /// Smooth axes move 3 units per second, so they take about a third of a second from 0 to 1 and
    /// snap on reversal. At 1000 the step covers the whole range in any frame of a millisecond or
    /// longer, so the axis acts as a plain on/off switch.
    /// </summary>
    private static InputAxisDefinition Keys(string name, string? pos, string? neg, string? altPos, string? altNeg, bool smooth = false) => new()
    {
        Name = name,
        Positive = pos,
        Negative = neg,
        AltPositive = altPos,
        AltNegative = altNeg,
        Gravity = smooth ? 3f : 1000f,
        Sensitivity = smooth ? 3f : 1000f,
        Snap = smooth,
    };
}
