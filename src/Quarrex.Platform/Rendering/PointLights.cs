using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>A point light as the lit shader takes it.</summary>
internal struct PointLightData
{
    public Vector3 Position;
    public float Range;

    /// <summary>Colour times intensity.</summary>
    public Vector3 Color;

    /// <summary>How much the light matters to the view it was gathered for; higher first.</summary>
    public float Weight;
}

/// <summary>
/// Picks the point lights a camera draws with: enabled point lights whose reach touches its view, the
/// <see cref="Max"/> that matter most (bright ones, and those the camera stands in or near). Allocation-free.
/// </summary>
public static class PointLights
{
    /// <summary>Point lights the lit shader takes at once; it must match the shader's array size.</summary>
    public const int Max = 8;

    /// <summary>Fills <paramref name="into"/> with the chosen lights, heaviest first, and returns their count.</summary>
    internal static int Gather(List<Light> lights, Camera cam, float aspect, Span<PointLightData> into)
    {
        var view = new ViewFrustum(cam, aspect);
        var capacity = Math.Min(into.Length, Max);
        var count = 0;
        foreach (var l in lights)
        {
            if (l.Type != LightType.Point || !l.IsActiveAndEnabled || l.Range <= 0f || l.Intensity <= 0f)
            {
                continue;
            }
            var c = l.Color;
            var brightness = MathF.Max(c.R, MathF.Max(c.G, c.B)) * l.Intensity;
            if (brightness <= 0f)
            {
                continue;
            }
            var position = l.Transform.Position;
            if (!view.SeesView(view.ToView(position), l.Range))
            {
                continue;
            }
            // full weight while the camera stands in the light's reach, then falling with the distance beyond it
            var beyond = MathF.Max(0f, Vector3.Distance(position, view.Position) - l.Range);
            var r2 = l.Range * l.Range;
            var weight = brightness * r2 / (r2 + beyond * beyond);
            var at = count;
            while (at > 0 && into[at - 1].Weight < weight)
            {
                at--;
            }
            if (at >= capacity)
            {
                continue;
            }
            for (var i = Math.Min(count, capacity - 1); i > at; i--)
            {
                into[i] = into[i - 1];
            }
            into[at] = new PointLightData
            {
                Position = position,
                Range = l.Range,
                Color = new Vector3(c.R, c.G, c.B) * l.Intensity,
                Weight = weight,
            };
            count = Math.Min(count + 1, capacity);
        }
        return count;
    }
}
