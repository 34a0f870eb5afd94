namespace Quarrex.Platform.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Directional light, hemispheric ambient and fog.</summary>
    Lit,

    /// <summary>Flat colour (with fog).</summary>
    Unlit,

    /// <summary>Lit, alpha-blended, drawn after opaque things from back to front.</summary>
    Transparent,
}
