using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// The palette of a level's theme (harbour, forest, city, fortress): sky gradient, three ambient colours, fog and
/// sunlight. Applied when the level starts, over the shared look the level manager set up.
/// </summary>
public class ThemeLook : Behaviour
{
    public Color skyTop = new(0.25f, 0.5f, 0.8f);
    public Color skyHorizon = new(0.8f, 0.88f, 0.95f);
    public Color skyBottom = new(0.4f, 0.38f, 0.35f);
    public Color ambientSky = new(0.6f, 0.65f, 0.7f);
    public Color ambientEquator = new(0.45f, 0.47f, 0.5f);
    public Color ambientGround = new(0.3f, 0.28f, 0.25f);
    public Color fog = new(0.75f, 0.82f, 0.88f);
    public Color light = Color.White;
    public float fogStart = 60f;
    public float fogEnd = 220f;

    protected override void Start()
    {
        RenderSettings.Skybox = new SkyMaterial(skyTop, skyHorizon, skyBottom);
        RenderSettings.AmbientSkyColor = ambientSky;
        RenderSettings.AmbientEquatorColor = ambientEquator;
        RenderSettings.AmbientGroundColor = ambientGround;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = fog;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        var sun = GetComponentInChildren<Light>();
        if (sun is not null)
        {
            sun.Color = light;
            sun.Shadows = true;
            // the ground lies under everything: it takes shadows but drawing it into the sun's map would only cost
            var ground = LayerMask.NameToLayer("Ground");
            sun.ShadowCasterMask = ground >= 0 ? ~(1 << ground) : -1;
        }
    }
}
