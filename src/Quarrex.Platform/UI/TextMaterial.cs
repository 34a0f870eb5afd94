using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>A shared look for labels: an outline drawn around the glyphs and an optional bold face.</summary>
public sealed class TextMaterial
{
    public string Name { get; set; } = "Default";

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public bool Bold { get; set; }
}
