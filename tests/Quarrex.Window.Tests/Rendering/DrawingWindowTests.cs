/*
 * Checks rendering by reading pixels back from screenshots of small scenes. Each test makes its
 * own engine, builds its objects, opens a window, runs a few frames with a screenshot path and
 * inspects the picture. LookingDownZ and Box build most of the scenes, and Rgb and Centre read the
 * colours. Unlit materials allow exact comparison, while lit or blended ones are checked against
 * limits.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Rendering;

/// <summary>Real drawing under Xvfb: what reaches the screen, read back from screenshots.</summary>
public sealed class DrawingWindowTests
{
    private readonly ITestOutputHelper _output;

    public DrawingWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// An unrotated camera looks along +z, so from z = -6 the origin lies six units ahead. The
    /// black background makes uncovered pixels read 0,0,0, and the tag is what lets Camera.Main
    /// find this camera.
    /// </summary>
    private static Camera LookingDownZ(float z = -6f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0f, 0f, z);
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        return cam;
    }

    /// <summary>
    /// Unlit by default, so a pixel shows the material's colour whatever the lights are. The size
    /// scales all three axes, so a large box also reaches nearer to the camera.
    /// </summary>
    private static MeshRenderer Box(Vector3 at, Color color, float size = 1f, ShaderKind kind = ShaderKind.Unlit)
    {
        var go = Primitives.CreateObject(PrimitiveType.Cube, "box", new Material(color, kind));
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(size);
        return go.GetComponent<MeshRenderer>()!;
    }

    private static (int R, int G, int B) Centre(Picture p) => Rgb(p, p.Width / 2, p.Height / 2);

    /// <summary>
    /// Copies the pixel into a plain tuple that can be compared with literal colours. Rows count
    /// from the top of the picture.
    /// </summary>
    private static (int R, int G, int B) Rgb(Picture p, int x, int y)
    {
        var (r, g, b) = p.At(x, y);
        return (r, g, b);
    }

    [WindowFact]
    public void Gun_camera_clearing_depth_draws_over_a_nearer_wall()
    {
        using var engine = new Engine();
        LookingDownZ();
        // a wall right in front of the world camera
        Box(new Vector3(0f, 0f, -4f), new Color(0.5f, 0.5f, 0.5f), 3f);
        var gunGo = new GameObject("Gun Camera");
        gunGo.Transform.Position = new Vector3(0f, 0f, -6f);
        var gun = gunGo.AddComponent<Camera>();
        // Clears only the depth, so the wall's colours stay but no longer hide what is drawn next.
        // Without it the wall at z = -4 would cover the gun at z = 0.
        gun.ClearFlags = CameraClearFlags.Depth;
        // The higher depth makes this camera draw after the world camera, whose picture it has to
        // keep.
        gun.Depth = 1f;
        gun.CullingMask = 1 << 8;
        // the gun sits behind the wall in depth, on a layer only the gun camera draws
        var gunBox = Box(new Vector3(0f, 0f, 0f), Color.Green, 0.8f);
        gunBox.GameObject.Layer = 8;
        // The complement drops layer 8 from the world camera, so a green centre can only come from
        // the gun camera.
        Camera.Main!.CullingMask = ~(1 << 8);

        using var host = WindowRun.Open(engine);
        var path = WindowRun.ScreenshotPath("gun-camera");
        host.RunFrames(3, path);
        var pic = new Picture(path);
        var (r, g, b) = Centre(pic);
        // The second reading, an eighth of the way down, lands on the wall above the gun. Grey 0.5
        // gives 0.5 × 255 = 127.5, expected below as 128.
        _output.WriteLine($"centre {r},{g},{b}; above it {Rgb(pic, pic.Width / 2, pic.Height / 8)}");
        Assert.True(g > 200 && r < 60 && b < 60, $"centre should be the gun's green, is {r},{g},{b}");
        // the wall itself is still there around the gun
        Assert.Equal((128, 128, 128), Rgb(pic, pic.Width / 2, pic.Height / 8));
    }

    /// <summary>
    /// After a red frame, the world camera goes away: whatever is left (nothing, or a camera that only clears depth,
    /// seeing its box or not) starts from black, never from the red of frames before.
    /// </summary>
    [WindowTheory]
    [InlineData("no camera")]
    [InlineData("depth-only camera seeing nothing")]
    [InlineData("depth-only camera seeing a box")]
    public void Frame_without_a_clearing_camera_starts_from_black(string left)
    {
        using var engine = new Engine();
        var world = LookingDownZ();
        // Red is used because it can't be mistaken for the expected black or for the green box.
        world.BackgroundColor = Color.Red;
        Camera? gun = null;
        if (left != "no camera")
        {
            var gunGo = new GameObject("Gun Camera");
            gunGo.Transform.Position = new Vector3(0f, 0f, -6f);
            gun = gunGo.AddComponent<Camera>();
            gun.ClearFlags = CameraClearFlags.Depth;
            gun.Depth = 1f;
            gun.CullingMask = 1 << 8;
            // The world camera leaves out layer 8, so the box placed there is drawn by the gun
            // camera alone.
            world.CullingMask = ~(1 << 8);
        }
        if (left == "depth-only camera seeing a box")
        {
            Box(Vector3.Zero, Color.Green, 0.8f).GameObject.Layer = 8;
        }
        using var host = WindowRun.Open(engine);
        host.RunFrames(3);
        // The frames before this have painted the window red. From here no active camera clears
        // colour, so red left in a buffer would show in the next picture.
        world.GameObject.SetActive(false);
        var path = WindowRun.ScreenshotPath("no-clearing-camera");
        host.RunFrames(3, path);
        var pic = new Picture(path);
        _output.WriteLine($"{left}: corner {Rgb(pic, 4, 4)}, centre {Centre(pic)}");
        // The corner lies outside the small box and must be black in all three cases; only the
        // centre depends on the case.
        Assert.Equal((0, 0, 0), Rgb(pic, 4, 4));
        Assert.Equal(left == "depth-only camera seeing a box" ? (0, 255, 0) : (0, 0, 0), Centre(pic));
    }

    [WindowTheory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Mirrored_objects_still_show_their_outside(float xScale)
    {
        using var engine = new Engine();
        LookingDownZ();
        // a lit box whose outside faces the light; seen from inside it would be dark
        var light = new GameObject("sun").AddComponent<Light>();
        // The light shines the way the camera looks, so it falls on the faces turned towards the
        // camera.
        light.Transform.Forward = new Vector3(0f, 0f, 1f);
        // With ambient light and reflections off, brightness comes from the sun alone and a face
        // turned away from it stays black.
        RenderSettings.AmbientSkyColor = RenderSettings.AmbientEquatorColor = RenderSettings.AmbientGroundColor = Color.Black;
        RenderSettings.ReflectionIntensity = 0f;
        var boxes = new[] { Box(new Vector3(-1.5f, 0f, 0f), Color.White, 1f, ShaderKind.Lit), Box(new Vector3(1.5f, 0f, 0f), Color.White, 1f, ShaderKind.Lit) };
        foreach (var b in boxes)
        {
            // A scale of -1 on one axis reverses the winding of the triangles. Culling that
            // ignored this would drop the outer faces and show the inner ones; the case with 1 is
            // the plain comparison.
            b.Transform.LocalScale = new Vector3(xScale, 1f, 1f);
        }
        using var host = WindowRun.Open(engine);
        var path = WindowRun.ScreenshotPath($"mirrored-{xScale}");
        host.RunFrames(2, path);
        var pic = new Picture(path);
        foreach (var b in boxes)
        {
            var at = Camera.Main!.WorldToScreenPoint(b.Transform.Position);
            // Screen points count y from the bottom and picture rows from the top, so y = 0
            // becomes row Height - 1.
            var (r, g, bl) = Rgb(pic, (int)at.X, pic.Height - 1 - (int)at.Y);
            _output.WriteLine($"scale {xScale}: box at {b.Transform.Position.X} shows {r},{g},{bl}");
            // the face towards the camera is the lit front, not the unlit back face inside
            Assert.True(r > 200 && g > 200 && bl > 200, $"box at x={b.Transform.Position.X} shows {r},{g},{bl}");
        }
    }

    [WindowFact]
    public void Colour_changes_at_run_time_show_on_the_next_frame()
    {
        using var engine = new Engine();
        LookingDownZ();
        var box = Box(Vector3.Zero, Color.Red, 2f);
        using var host = WindowRun.Open(engine);
        var before = WindowRun.ScreenshotPath("colour-before");
        host.RunFrames(2, before);
        // Changed after the box has been drawn. Only one frame follows, so a colour kept from
        // earlier drawing would fail the test.
        box.Material.Color = Color.Blue;
        var after = WindowRun.ScreenshotPath("colour-after");
        host.RunFrames(1, after);
        Assert.Equal((255, 0, 0), Centre(new Picture(before)));
        Assert.Equal((0, 0, 255), Centre(new Picture(after)));
    }

    [WindowFact]
    public void See_through_objects_blend_back_to_front_whatever_their_order()
    {
        using var engine = new Engine();
        LookingDownZ();
        // White ambient light and no lamp leave the material colours unshaded, so the blend can be
        // worked out by hand.
        RenderSettings.AmbientSkyColor = RenderSettings.AmbientEquatorColor = RenderSettings.AmbientGroundColor = Color.White;
        RenderSettings.ReflectionIntensity = 0f;
        // made near first, so drawing in creation order would put the far one on top
        Box(new Vector3(0f, 0f, 0f), new Color(1f, 0f, 0f, 0.5f), 1f, ShaderKind.Transparent);
        // Larger as well as farther away, so it still lies behind the near box at the centre of
        // the picture.
        Box(new Vector3(0f, 0f, 3f), new Color(0f, 0f, 1f, 0.5f), 3f, ShaderKind.Transparent);
        using var host = WindowRun.Open(engine);
        var path = WindowRun.ScreenshotPath("transparent-order");
        host.RunFrames(2, path);
        // Blue over black gives about 128; red at half strength then halves that to 64 and adds
        // 128 of its own. In the wrong order the two would swap, red near 64 and blue near 128,
        // and both ranges would fail.
        var (r, g, b) = Centre(new Picture(path));
        _output.WriteLine($"centre {r},{g},{b}");
        // far blue over black, then near red over that: red half, blue a quarter
        Assert.InRange(r, 120, 135);
        Assert.InRange(b, 58, 70);
        Assert.Equal(0, g);
    }

    [WindowFact]
    public void Health_bar_blend_shape_shortens_the_drawn_bar()
    {
        using var engine = new Engine();
        LookingDownZ(-3f);
        var go = new GameObject("bar");
        go.Transform.LocalScale = new Vector3(2f, 4f, 1f);
        var bar = go.AddComponent<SkinnedMeshRenderer>();
        bar.SharedMesh = BlendShapeTests.HealthBar();
        bar.SharedMaterial = new Material(Color.Red, ShaderKind.Unlit);
        using var host = WindowRun.Open(engine);

        var widths = new List<int>();
        var lefts = new List<int>();
        // The weights are percentages of the full shape: 0, 50 and 75 should leave the whole bar,
        // a half and a quarter of it.
        foreach (var weight in new[] { 0f, 50f, 75f })
        {
            bar.SetBlendShapeWeight(0, weight);
            var path = WindowRun.ScreenshotPath($"health-{weight}");
            host.RunFrames(1, path);
            var pic = new Picture(path);
            var row = pic.Height / 2;
            // Collects the x of the reddish pixels along the middle row, so the count is the bar's
            // width and the first entry its left edge. With no red at all both come out as 0.
            var red = Enumerable.Range(0, pic.Width).Where(x => Picture.Reddish(pic.At(x, row).R, pic.At(x, row).G, pic.At(x, row).B)).ToList();
            widths.Add(red.Count);
            _output.WriteLine($"weight {weight}: {red.Count} px from x={red.FirstOrDefault()}");
            lefts.Add(red.FirstOrDefault());
        }
        // the bar empties towards its left end, which stays put
        Assert.All(lefts, x => Assert.InRange(x, lefts[0] - 2, lefts[0] + 2));
        // Rules out an empty picture, where widths of 0 would satisfy the ratios below. It also
        // makes the 5% tolerance at least five pixels.
        Assert.True(widths[0] > 100);
        Assert.Equal(widths[0] * 0.5, widths[1], widths[0] * 0.05);
        Assert.Equal(widths[0] * 0.25, widths[2], widths[0] * 0.05);
    }

    [WindowFact]
    public void Thousands_of_boxes_sharing_a_mesh_draw_in_few_calls()
    {
        using var engine = new Engine();
        Showcase.Build(new ShowcaseOptions { BoxCount = 2000 });
        using var host = WindowRun.Open(engine);
        var path = WindowRun.ScreenshotPath("showcase-2000");
        host.RunFrames(5, path);
        // Holds the count for the last frame only, so it is read after the frames have run.
        var calls = RenderSystem.Current.LastFrameDrawCalls;
        _output.WriteLine($"{calls} draw calls for 2,000 boxes and the showcase");
        // One call per box would mean at least 2000, so 30 is only possible if boxes share calls.
        // The lower limit fails a frame that drew next to nothing.
        Assert.InRange(calls, 3, 30);
        Assert.True(new Picture(path).DistinctColours() > 100);
    }

    [WindowFact]
    public void Pause_keeps_drawing_the_frame_stops_time_and_keeps_the_time_scale()
    {
        using var engine = new Engine();
        LookingDownZ();
        Box(Vector3.Zero, Color.White, 2f);
        // A value other than 1 shows whether pausing or resuming overwrites the scale.
        Time.TimeScale = 0.5f;
        using var host = WindowRun.Open(engine);
        host.RunFrames(2);
        host.SetPaused(true);
        Assert.True(engine.Paused);
        var t = Time.TimeSinceStart;
        var path = WindowRun.ScreenshotPath("paused");
        host.RunFrames(3, path);
        // Compared exactly: three paused frames must add no time at all.
        Assert.Equal(t, Time.TimeSinceStart);
        // a slow motion in progress is kept through the pause
        Assert.Equal(0.5f, Time.TimeScale);
        var pic = new Picture(path);
        // Read 90 rows below the middle, still on the box. The limit of 150 instead of full white
        // lets a paused picture be darker.
        var box = Rgb(pic, pic.Width / 2, pic.Height / 2 + 90);
        _output.WriteLine($"paused: the white box still drawn {box}");
        Assert.True(box.R > 150, "a paused frame is still drawn");
        host.SetPaused(false);
        Assert.Equal(0.5f, Time.TimeScale);
        // Running on after the resume shows that time moves again and was not stopped for good.
        host.RunFrames(2);
        Assert.True(Time.TimeSinceStart > t);
    }
}
