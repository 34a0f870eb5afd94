using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>The level's sky: a gradient from the bottom through the horizon to the zenith.</summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial()
    {
        Name = "Sky";
        Shader = ShaderKind.Unlit;
    }

    public SkyMaterial(Color top, Color horizon, Color bottom) : this()
    {
        TopColor = top;
        HorizonColor = horizon;
        BottomColor = bottom;
    }

    public Color TopColor { get; set; } = new(0.25f, 0.45f, 0.8f);

    public Color HorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    public Color BottomColor { get; set; } = new(0.35f, 0.33f, 0.3f);

    /// <summary>Higher values keep the horizon colour in a thinner band.</summary>
    public float Exponent { get; set; } = 1f;

    /// <summary>The sky's colour along a world direction (also used for the fog-free look of the horizon).</summary>
    public Color Evaluate(System.Numerics.Vector3 direction)
    {
        var d = MathUtil.SafeNormalize(direction);
        var e = Math.Clamp(d.Y, -1f, 1f);
        return e >= 0f
            ? Color.Lerp(HorizonColor, TopColor, MathF.Pow(e, Exponent))
            : Color.Lerp(HorizonColor, BottomColor, MathF.Pow(-e, Exponent));
    }
}
