/*
 * Builds a fixed demo scene in code and hands back references to the parts a caller may want to
 * inspect. Build first overwrites the static RenderSettings, then creates the camera, light,
 * ground and primitives, then the optional effects, and last the optional field of boxes. The look
 * therefore applies to everything drawn by the engine until RenderSettings.Reset runs or other
 * code changes it. ShowcaseOptions decides which optional parts exist, and the private constructor
 * only stores what Build made.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>What the showcase scene is made of.</summary>
public sealed class ShowcaseOptions
{
    /// <summary>Extra boxes laid out in a field in front of the camera (2,000 for the drawing benchmark).</summary>
    public int BoxCount { get; init; }

    /// <summary>
    /// Switches fog on or off only; Build sets the fog colour, mode and distances either way.
    /// </summary>
    public bool Fog { get; init; } = true;

    /// <summary>
    /// Also controls the orbiting tracer and its trail, not just the spark burst.
    /// </summary>
    public bool Particles { get; init; } = true;
}

/// <summary>
/// A small lit scene for checking the drawing by eye and in window tests: sky, fog, a ground plane, a red box on
/// +X and a blue one on -X (so a mirrored view shows at once), the other primitives, a see-through box and a
/// looping spark burst.
/// </summary>
public sealed class Showcase
{
    private Showcase(Camera camera, Light light, GameObject red, GameObject blue, ParticleSystem? sparks, List<GameObject> boxes)
    {
        Camera = camera;
        Light = light;
        RedBox = red;
        BlueBox = blue;
        Sparks = sparks;
        Boxes = boxes;
    }

    public Camera Camera { get; }
    public Light Light { get; }
    public GameObject RedBox { get; }
    public GameObject BlueBox { get; }
    /// <summary>
    /// Null when the scene was built with Particles off.
    /// </summary>
    public ParticleSystem? Sparks { get; }
    public IReadOnlyList<GameObject> Boxes { get; }

    /// <summary>
    /// Material colour before lighting and fog, so pixels of the drawn box will differ from it.
    /// </summary>
    public static readonly Color Red = new(0.9f, 0.12f, 0.1f);
    public static readonly Color Blue = new(0.1f, 0.25f, 0.95f);

    /// <summary>
    /// Each call adds a new set of objects and removes none, so a second call in the same scene
    /// leaves two overlapping copies.
    /// </summary>
    public static Showcase Build(ShowcaseOptions? options = null)
    {
        // Without options the scene has fog and effects but no field boxes.
        options ??= new ShowcaseOptions();

        RenderSettings.Skybox = new SkyMaterial(new Color(0.2f, 0.4f, 0.78f), new Color(0.78f, 0.85f, 0.92f), new Color(0.3f, 0.28f, 0.25f)) { Exponent = 0.6f };
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.52f, 0.65f);
        RenderSettings.AmbientEquatorColor = new Color(0.35f, 0.35f, 0.36f);
        RenderSettings.AmbientGroundColor = new Color(0.2f, 0.18f, 0.15f);
        RenderSettings.Fog = options.Fog;
        // Same colour as the sky's horizon above, so distant objects fade into the skyline; change
        // both together.
        RenderSettings.FogColor = new Color(0.78f, 0.85f, 0.92f);
        RenderSettings.FogMode = FogMode.Linear;
        // Linear fog starts at 25 and is complete at 110. A point 67.5 away is half covered: (110
        // - 67.5) / 85 = 0.5.
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 110f;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera stands at negative z and looks towards +z, which puts +X on the right of the
        // picture and the box field, starting at z = 10, behind the primitives.
        camGo.Transform.Position = new Vector3(0f, 3.5f, -9f);
        camGo.Transform.LookAt(new Vector3(0f, 1.2f, 3f));
        var camera = camGo.AddComponent<Camera>();

        var lightGo = new GameObject("Sun");
        lightGo.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var light = lightGo.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;

        var ground = Primitives.CreateObject(PrimitiveType.Plane, "Ground", new Material(new Color(0.42f, 0.5f, 0.36f), ShaderKind.Lit, "Ground"));
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);

        var red = Primitives.CreateObject(PrimitiveType.Cube, "Red Box (+X)", new Material(Red, ShaderKind.Lit, "Red"));
        red.Transform.Position = new Vector3(4f, 1f, 0f);
        red.Transform.LocalScale = new Vector3(2f);
        var blue = Primitives.CreateObject(PrimitiveType.Cube, "Blue Box (-X)", new Material(Blue, ShaderKind.Lit, "Blue"));
        blue.Transform.Position = new Vector3(-4f, 1f, 0f);
        blue.Transform.LocalScale = new Vector3(2f);
        blue.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);

        var white = new Material(new Color(0.9f, 0.9f, 0.88f), ShaderKind.Lit, "White");
        Place(PrimitiveType.Sphere, "Sphere", white, new Vector3(0f, 1f, 3f), 1.8f);
        Place(PrimitiveType.Cylinder, "Cylinder", new Material(new Color(0.95f, 0.75f, 0.2f), ShaderKind.Lit, "Gold"), new Vector3(1.8f, 1f, 6f), 1f);
        Place(PrimitiveType.Capsule, "Capsule", new Material(new Color(0.3f, 0.8f, 0.4f), ShaderKind.Lit, "Green"), new Vector3(-1.8f, 1f, 6f), 1f);
        // Stands between the camera and the sphere on x = 0, so blending has something opaque
        // behind it to show through.
        Place(PrimitiveType.Cube, "Glass", new Material(new Color(0.6f, 0.9f, 1f, 0.35f), ShaderKind.Transparent, "Glass"), new Vector3(0f, 1f, -2.5f), 1.2f);
        Place(PrimitiveType.Cube, "Marker", new Material(new Color(1f, 1f, 0.3f), ShaderKind.Unlit, "Marker"), new Vector3(0f, 3.2f, 3f), 0.4f);

        // Stays null when effects are off, and is returned that way in Sparks.
        ParticleSystem? sparks = null;
        if (options.Particles)
        {
            var fx = new GameObject("Sparks");
            fx.Transform.Position = new Vector3(0f, 2.2f, 0.5f);
            sparks = fx.AddComponent<ParticleSystem>();
            sparks.Looping = true;
            sparks.Duration = 1f;
            sparks.Shape = ParticleShape.Sphere;
            sparks.ShapeRadius = 0.2f;
            sparks.StartSpeed = 3f;
            sparks.SpeedVariation = 0.6f;
            sparks.StartLifetime = 1.2f;
            sparks.LifetimeVariation = 0.5f;
            sparks.StartSize = 0.25f;
            sparks.EndSizeFactor = 0.3f;
            sparks.StartColor = new Color(1f, 0.85f, 0.35f);
            sparks.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
            sparks.GravityModifier = 0.5f;
            sparks.EmissionRate = 60f;
            sparks.BurstCount = 60;
            sparks.Additive = true;
            sparks.Play();

            var tracer = Primitives.CreateObject(PrimitiveType.Sphere, "Tracer", new Material(new Color(1f, 0.9f, 0.5f), ShaderKind.Unlit, "Tracer"));
            tracer.Transform.LocalScale = new Vector3(0.15f);
            var trail = tracer.AddComponent<TrailRenderer>();
            trail.Time = 0.6f;
            trail.StartWidth = 0.15f;
            trail.EndWidth = 0f;
            trail.StartColor = new Color(1f, 0.85f, 0.4f);
            trail.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
            trail.MinVertexDistance = 0.05f;
            // Circles the sphere, which shares its x and z centre. Speed keeps its default of 0.5
            // turns per second, so a lap takes 2 seconds and 0.6 seconds of trail spans about 0.3
            // of a lap.
            var orbit = tracer.AddComponent<ShowcaseOrbit>();
            orbit.Center = new Vector3(0f, 1.6f, 3f);
            orbit.Radius = 2.2f;
        }

        var boxes = new List<GameObject>();
        if (options.BoxCount > 0)
        {
            // Boxes take these four materials in turn instead of getting one each, so a large
            // field adds only four materials.
            var palette = new[]
            {
                new Material(new Color(0.85f, 0.3f, 0.25f), ShaderKind.Lit, "Field A"),
                new Material(new Color(0.3f, 0.6f, 0.85f), ShaderKind.Lit, "Field B"),
                new Material(new Color(0.85f, 0.8f, 0.35f), ShaderKind.Lit, "Field C"),
                new Material(new Color(0.55f, 0.55f, 0.6f), ShaderKind.Lit, "Field D"),
            };
            // Makes the field about twice as many columns as rows. 2,000 boxes give
            // ceil(sqrt(4000)) = 64 columns and 32 rows, the last one partly filled. BoxCount is
            // above zero here, so columns is never zero in the divisions below.
            var columns = (int)MathF.Ceiling(MathF.Sqrt(options.BoxCount * 2f));
            for (var i = 0; i < options.BoxCount; i++)
            {
                var col = i % columns;
                var row = i / columns;
                var b = Primitives.CreateObject(PrimitiveType.Cube, "Field Box", palette[i % palette.Length]);
                // Columns are 1.1 apart around x = 0 and rows recede by 1.4 from z = 10. With 64
                // columns, x runs from -35.2 to 34.1. Heights cycle through 0.4, 0.6 and 0.8.
                b.Transform.Position = new Vector3((col - columns * 0.5f) * 1.1f, 0.4f + (i % 3) * 0.2f, 10f + row * 1.4f);
                // The yaw depends only on the index, so every build gives the same layout. Box 6
                // gets 102 % 90 = 12 degrees.
                b.Transform.Rotation = MathUtil.Euler(0f, i * 17f % 90f, 0f);
                b.Transform.LocalScale = new Vector3(0.7f);
                boxes.Add(b);
            }
        }
        return new Showcase(camera, light, red, blue, sparks, boxes);
    }

    /// <summary>
    /// For props that need only a position and a uniform scale; the object is not returned, so
    /// Build creates the ones it must keep or adjust further directly.
    /// </summary>
    private static void Place(PrimitiveType type, string name, Material material, Vector3 position, float scale)
    {
        var go = Primitives.CreateObject(type, name, material);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale);
    }
}
