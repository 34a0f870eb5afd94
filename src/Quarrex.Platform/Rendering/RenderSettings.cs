using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Rendering;

/// <summary>The level look: sky, ambient light, a reflection stand-in and fog. Reset when an engine starts.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticReset.Register(Reset);
    }

    /// <summary>Drawn by cameras that clear to the sky: a <see cref="SkyMaterial"/> gradient, or any material's flat colour.</summary>
    public static Material? Skybox { get; set; }

    public static Color AmbientSkyColor { get; set; }

    public static Color AmbientEquatorColor { get; set; }

    public static Color AmbientGroundColor { get; set; }

    public static float AmbientIntensity { get; set; }

    /// <summary>Colour added at grazing angles, standing in for environment reflections.</summary>
    public static Color ReflectionColor { get; set; }

    public static float ReflectionIntensity { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    public static FogMode FogMode { get; set; }

    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; }

    public static float FogDensity { get; set; }

    /// <summary>
    /// Half the side of the square around the camera (a little ahead of it) that the sun's shadow map covers, in
    /// world units; shadows fade out towards its rim. Zero turns shadows off.
    /// </summary>
    public static float ShadowDistance { get; set; }

    /// <summary>How much of the fog colour covers a point at the given distance (0 = none, 1 = all fog).</summary>
    public static float FogAmount(float distance)
    {
        if (!Fog)
        {
            return 0f;
        }
        var visible = FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance < FogStartDistance ? 1f : 0f)
                : (FogEndDistance - distance) / (FogEndDistance - FogStartDistance),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return 1f - Math.Clamp(visible, 0f, 1f);
    }

    public static void Reset()
    {
        Skybox = new SkyMaterial();
        AmbientSkyColor = new Color(0.55f, 0.6f, 0.7f);
        AmbientEquatorColor = new Color(0.4f, 0.4f, 0.42f);
        AmbientGroundColor = new Color(0.25f, 0.23f, 0.2f);
        AmbientIntensity = 1f;
        ReflectionColor = new Color(0.6f, 0.7f, 0.8f);
        ReflectionIntensity = 0.15f;
        Fog = false;
        FogColor = new Color(0.75f, 0.8f, 0.85f);
        FogMode = FogMode.Linear;
        FogStartDistance = 20f;
        FogEndDistance = 150f;
        FogDensity = 0.01f;
        ShadowDistance = 40f;
    }
}
