using System.Globalization;
using System.Text.Json;

namespace Quarrex.Game;

/// <summary>
/// One player setting: its key in the settings file, its label on the settings screen, how a file value is
/// checked, and how the screen steps it. The table in <see cref="GameSettings.Rules"/> drives the file, the repair
/// of bad values and the screen alike.
/// </summary>
public abstract class SettingRule(string key, string label)
{
    public string Key { get; } = key;

    public string Label { get; } = label;

    /// <summary>The value as the screen shows it.</summary>
    public abstract string Show(GameSettings s);

    /// <summary>Moves to the next (+1) or previous (-1) value, wrapping for choices and clamping for ranges.</summary>
    public abstract void Step(GameSettings s, int direction);

    /// <summary>Takes a value from the file; false (and why) when it is of the wrong kind or out of range.</summary>
    public abstract bool Read(JsonElement value, GameSettings s, out string why);

    public abstract void Write(Utf8JsonWriter w, GameSettings s);

    public abstract void Reset(GameSettings s);

    /// <summary>The default as the file would hold it, for warnings.</summary>
    public abstract string DefaultText { get; }
}

/// <summary>An on/off setting.</summary>
public sealed class ToggleRule(string key, string label, bool fallback, Func<GameSettings, bool> get, Action<GameSettings, bool> set)
    : SettingRule(key, label)
{
    public override string Show(GameSettings s) => get(s) ? "ON" : "OFF";

    public override void Step(GameSettings s, int direction) => set(s, !get(s));

    public override bool Read(JsonElement value, GameSettings s, out string why)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            set(s, value.GetBoolean());
            why = string.Empty;
            return true;
        }
        why = "is not true or false";
        return false;
    }

    public override void Write(Utf8JsonWriter w, GameSettings s) => w.WriteBoolean(Key, get(s));

    public override void Reset(GameSettings s) => set(s, fallback);

    public override string DefaultText => fallback ? "true" : "false";
}

/// <summary>A number within a range, stepped by a fixed amount on the screen; shown as a percentage or a factor.</summary>
public sealed class RangeRule(string key, string label, float min, float max, float step, float fallback, bool percent,
    Func<GameSettings, float> get, Action<GameSettings, float> set) : SettingRule(key, label)
{
    public override string Show(GameSettings s) => percent
        ? $"{MathF.Round(get(s) * 100f).ToString(CultureInfo.InvariantCulture)} %"
        : $"x{get(s).ToString("0.00", CultureInfo.InvariantCulture)}";

    public override void Step(GameSettings s, int direction)
    {
        // snap to the grid of steps so repeated presses land on round values
        var next = MathF.Round((get(s) + direction * step) / step) * step;
        set(s, Math.Clamp(next, min, max));
    }

    public override bool Read(JsonElement value, GameSettings s, out string why)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max)
        {
            set(s, (float)d);
            why = string.Empty;
            return true;
        }
        why = $"is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        return false;
    }

    public override void Write(Utf8JsonWriter w, GameSettings s) => w.WriteNumber(Key, MathF.Round(get(s), 3));

    public override void Reset(GameSettings s) => set(s, fallback);

    public override string DefaultText => fallback.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One of a fixed list of whole numbers (the frame cap), each with its own caption.</summary>
public sealed class NumberChoiceRule(string key, string label, int[] values, string[] captions, int fallback,
    Func<GameSettings, int> get, Action<GameSettings, int> set) : SettingRule(key, label)
{
    public IReadOnlyList<int> Values => values;

    public override string Show(GameSettings s) => captions[Math.Max(0, Array.IndexOf(values, get(s)))];

    public override void Step(GameSettings s, int direction)
    {
        var i = Math.Max(0, Array.IndexOf(values, get(s)));
        set(s, values[(i + direction + values.Length) % values.Length]);
    }

    public override bool Read(JsonElement value, GameSettings s, out string why)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && values.Contains(n))
        {
            set(s, n);
            why = string.Empty;
            return true;
        }
        why = $"is not one of {string.Join(", ", values)}";
        return false;
    }

    public override void Write(Utf8JsonWriter w, GameSettings s) => w.WriteNumber(Key, get(s));

    public override void Reset(GameSettings s) => set(s, fallback);

    public override string DefaultText => fallback.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One of a fixed list of names (the reticle colour).</summary>
public sealed class NameChoiceRule(string key, string label, string[] names, string fallback,
    Func<GameSettings, string> get, Action<GameSettings, string> set) : SettingRule(key, label)
{
    public IReadOnlyList<string> Names => names;

    public override string Show(GameSettings s) => get(s).ToUpperInvariant();

    public override void Step(GameSettings s, int direction)
    {
        var i = Math.Max(0, Array.IndexOf(names, get(s)));
        set(s, names[(i + direction + names.Length) % names.Length]);
    }

    public override bool Read(JsonElement value, GameSettings s, out string why)
    {
        if (value.ValueKind == JsonValueKind.String && names.Contains(value.GetString()))
        {
            set(s, value.GetString()!);
            why = string.Empty;
            return true;
        }
        why = $"is not one of {string.Join(", ", names.Select(n => '"' + n + '"'))}";
        return false;
    }

    public override void Write(Utf8JsonWriter w, GameSettings s) => w.WriteString(Key, get(s));

    public override void Reset(GameSettings s) => set(s, fallback);

    public override string DefaultText => '"' + fallback + '"';
}
