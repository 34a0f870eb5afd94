using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// A light. The drawing uses one directional light (the brightest enabled one), shining along the object's +Z,
/// and up to <see cref="PointLights.Max"/> point lights per camera, those that matter most to its view.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>
    /// Reach of a point light in world units: its light is strongest at the centre, down to about half at a quarter
    /// of the range and a seventh at half of it, and fades smoothly to nothing here.
    /// </summary>
    public float Range = 10f;

    /// <summary>
    /// A directional light that is the main one casts shadows of the lit opaque meshes around the camera. Off unless
    /// a scene asks for it: the levels' suns turn it on.
    /// </summary>
    public bool Shadows;

    /// <summary>Layers whose meshes cast the sun's shadows (all by default); a ground that nothing lies under can be left out.</summary>
    public int ShadowCasterMask = -1;

    /// <summary>The first enabled directional light with the highest intensity, or null.</summary>
    public static Light? MainDirectional
    {
        get
        {
            Light? best = null;
            var system = RenderSystem.Existing;
            if (system is null)
            {
                return null;
            }
            foreach (var l in system.Lights)
            {
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }
            return best;
        }
    }

    protected internal override void OnEnable() => RenderSystem.Current.Lights.Add(this);

    protected internal override void OnDisable() => RenderSystem.Existing?.Lights.Remove(this);
}
