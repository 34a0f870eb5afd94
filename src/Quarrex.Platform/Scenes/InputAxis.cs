namespace Quarrex.Platform.Scenes;

public enum InputAxisKind
{
    /// <summary>Driven by keys or mouse buttons (a button is an axis with only a positive key).</summary>
    Keys,
    MouseX,
    MouseY,
    MouseWheel,
}

/// <summary>A named axis or button from settings/input.json. Key names are device-neutral (see <see cref="KnownKeys"/>).</summary>
public sealed class InputAxis
{
    public string Name { get; init; } = string.Empty;
    public InputAxisKind Kind { get; init; }
    public string? Positive { get; init; }
    public string? Negative { get; init; }
    public string? AltPositive { get; init; }
    public string? AltNegative { get; init; }

    /// <summary>Units per second towards the target (key axes) or the multiplier of mouse movement.</summary>
    public float Sensitivity { get; init; } = 1f;

    /// <summary>Units per second back to zero when no key is held (key axes).</summary>
    public float Gravity { get; init; }

    public float Dead { get; init; }

    /// <summary>Jump to zero when the opposite key is pressed.</summary>
    public bool Snap { get; init; }

    public bool Invert { get; init; }

    /// <summary>The key names settings may use; the input backend maps them to its devices.</summary>
    public static readonly IReadOnlySet<string> KnownKeys = BuildKeys();

    private static HashSet<string> BuildKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal)
        {
            "Space", "Enter", "Escape", "Tab", "Backspace", "Up", "Down", "Left", "Right",
            "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
            "MouseLeft", "MouseRight", "MouseMiddle",
        };
        for (var c = 'A'; c <= 'Z'; c++)
        {
            keys.Add(c.ToString());
        }
        for (var d = 0; d <= 9; d++)
        {
            keys.Add("Digit" + d);
        }
        for (var f = 1; f <= 12; f++)
        {
            keys.Add("F" + f);
        }
        return keys;
    }
}
