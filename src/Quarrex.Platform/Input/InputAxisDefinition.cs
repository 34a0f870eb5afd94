using System.Text.Json.Serialization;

namespace Quarrex.Platform.Input;

[JsonConverter(typeof(JsonStringEnumConverter<InputAxisKind>))]
public enum InputAxisKind
{
    /// <summary>Keys or mouse buttons: positive and negative bindings, smoothed by sensitivity and gravity.</summary>
    KeyOrButton,
    MouseX,
    MouseY,
    MouseScroll,
}

/// <summary>One named axis or button of the input settings. Several entries may share a name; the strongest wins.</summary>
public sealed class InputAxisDefinition
{
    public string Name { get; set; } = string.Empty;

    public InputAxisKind Kind { get; set; } = InputAxisKind.KeyOrButton;

    /// <summary>Key names as <see cref="KeyNames.TryParse"/> reads them ("a", "left shift", "mouse 0", "RightArrow").</summary>
    public string? Positive { get; set; }

    public string? Negative { get; set; }

    public string? AltPositive { get; set; }

    public string? AltNegative { get; set; }

    /// <summary>Units per second the value falls back to zero when nothing is held.</summary>
    public float Gravity { get; set; } = 1000f;

    /// <summary>Units per second towards the target for keys; the factor on pixels for the mouse.</summary>
    public float Sensitivity { get; set; } = 1000f;

    public float Dead { get; set; } = 0.001f;

    /// <summary>Jump to zero when the opposite direction is pressed.</summary>
    public bool Snap { get; set; }

    public bool Invert { get; set; }
}
