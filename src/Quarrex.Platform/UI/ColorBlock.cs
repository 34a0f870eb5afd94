/*
 * Turns an interaction state into the tint to show for it, scaled by a shared multiplier, and
 * declares the states and transition kinds.
 */
using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>Tints a selectable puts on its target graphic per state.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1f;
    public float FadeDuration = 0.1f;

    /// <summary>
    /// The multiplier scales whichever colour the switch picks. Normal and undefined values share
    /// the default arm, so a state added later shows NormalColor until it gets its own arm.
    /// </summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    } * ColorMultiplier;
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum SelectableTransition
{
    None,
    ColorTint,
}
