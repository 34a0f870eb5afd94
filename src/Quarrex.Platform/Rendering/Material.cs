using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// Surface look: a colour and a shading kind. Materials are shared assets; a renderer's
/// <see cref="Renderer.Material"/> hands out a copy of its own so one object can change colour alone.
/// </summary>
public class Material
{
    public Material()
    {
    }

    public Material(Color color, ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        Color = color;
        Shader = shader;
        Name = name;
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    public ShaderKind Shader { get; set; } = ShaderKind.Lit;

    /// <summary>True when the material needs blending (drawn sorted, after opaque things).</summary>
    public bool IsTransparent => Shader == ShaderKind.Transparent;

    public virtual Material Clone()
    {
        var m = (Material)MemberwiseClone();
        m.Name = Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)";
        return m;
    }

    public override string ToString() => $"{Name} ({Shader}, {Color})";
}
