/*
 * Checks point lights at two levels. The gathering tests build lights under a headless host and
 * call PointLights.Gather directly, comparing which lights come back, in what order and with what
 * colour and range. The picture test renders a wall through a real window, saves a screenshot and
 * compares pixel sums at points whose distance to each light is known. Lights reach the gatherer
 * through RenderSystem.Current, so the host or engine has to exist before the helpers create any
 * objects.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Rendering;

/// <summary>Point lights: which ones a camera draws with, and what they do to the picture.</summary>
public sealed class PointLightTests(ITestOutputHelper output)
{
    private static Camera CameraAt(Vector3 position, float far = 100f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        cam.FarClipPlane = far;
        return cam;
    }

    private static Light Point(Vector3 at, float range = 5f, float intensity = 1f, Color? color = null)
    {
        var light = new GameObject("point").AddComponent<Light>();
        light.Type = LightType.Point;
        light.Transform.Position = at;
        light.Range = range;
        light.Intensity = intensity;
        light.Color = color ?? Color.White;
        return light;
    }

    /// <summary>
    /// Gather fills a buffer of PointLights.Max entries and returns how many it used; the slice
    /// drops the unused tail. The aspect ratio is passed in as 16:9, so no window is needed to work
    /// out the view.
    /// </summary>
    private static PointLightData[] Gather(Camera cam)
    {
        var into = new PointLightData[PointLights.Max];
        var n = PointLights.Gather(RenderSystem.Current.Lights, cam, 16f / 9f, into);
        return into[..n];
    }

    [Fact]
    public void Gathering_keeps_enabled_point_lights_whose_reach_touches_the_view()
    {
        using var host = new HeadlessHost();
        var cam = CameraAt(Vector3.Zero, far: 50f);
        var ahead = Point(new Vector3(0f, 0f, 10f));
        // No type is set on this light, and even an intensity of 5 must not bring it into the
        // result.
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Intensity = 5f;
        var off = Point(new Vector3(1f, 0f, 10f));
        off.Enabled = false;
        var hidden = Point(new Vector3(2f, 0f, 10f));
        hidden.GameObject.SetActive(false);
        Point(new Vector3(0f, 0f, 10f), intensity: 0f);
        Point(new Vector3(0f, 0f, 10f), color: Color.Black);
        Point(new Vector3(0f, 0f, 10f), range: 0f);
        // behind the camera, too far for its reach to come into view
        Point(new Vector3(0f, 0f, -8f), range: 5f);
        // beyond the far plane by more than its range
        Point(new Vector3(0f, 0f, 60f), range: 5f);
        // off to the side, its light spilling into the view
        var side = Point(new Vector3(30f, 0f, 10f), range: 25f);
        // behind, but the camera stands inside its reach
        var around = Point(new Vector3(0f, 0f, -2f), range: 5f);

        var got = Gather(cam).Select(p => p.Position).ToHashSet();

        Assert.Equal(new[] { ahead, side, around }.Select(l => l.Transform.Position).ToHashSet(), got);
        // Switching the light on again shows that being disabled was what kept it out, and that
        // Gather goes by the state at the time of the call.
        off.Enabled = true;
        Assert.Contains(off.Transform.Position, Gather(cam).Select(p => p.Position));
    }

    [Fact]
    public void Gathering_takes_the_brightest_and_nearest_up_to_the_limit()
    {
        using var host = new HeadlessHost();
        var cam = CameraAt(Vector3.Zero);
        // Twelve equal lights stand at z = 5, 11, 17 and so on up to 71, all inside the far plane
        // of 100, so distance is the one thing that ranks them.
        var lights = Enumerable.Range(0, 12).Select(i => Point(new Vector3(0f, 0f, 5f + i * 6f), range: 3f, intensity: 1f)).ToList();
        var flash = Point(new Vector3(0f, 0f, 90f), range: 3f, intensity: 40f);
        var muzzle = Point(new Vector3(0.1f, -0.1f, 0.4f), range: 4f, intensity: 2f, color: new Color(1f, 0.5f, 0.2f));

        var got = Gather(cam);

        // Two of the slots go to the muzzle light, very close to the camera, and the flash, which
        // is far off at z = 90 but 40 times as intense. That leaves Max - 2 slots for the equal
        // lights.
        Assert.Equal(PointLights.Max, got.Length);
        Assert.Equal(muzzle.Transform.Position, got[0].Position);
        // The gathered colour already has the intensity multiplied in: (1, 0.5, 0.2) times 2 gives
        // (2, 1, 0.4), so channels may go above 1.
        Assert.Equal(new Vector3(2f, 1f, 0.4f), got[0].Color);
        Assert.Equal(4f, got[0].Range);
        Assert.Contains(flash.Transform.Position, got.Select(p => p.Position));
        // the rest are the nearest of the equal ones
        Assert.Equal(lights.Take(PointLights.Max - 2).Select(l => l.Transform.Position), got.Skip(1).Where(p => p.Position != flash.Transform.Position).Select(p => p.Position));
        // Zipping the list with itself shifted by one compares each entry with its successor;
        // equal weights are allowed.
        Assert.True(got.Zip(got.Skip(1)).All(p => p.First.Weight >= p.Second.Weight), "heaviest first");
    }

    [WindowFact]
    public void A_point_light_brightens_the_surface_near_it_and_a_switched_off_one_does_not()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var engine = new Engine();
        CameraAt(new Vector3(0f, 0f, -6f));
        // Weak, even ambient light with no reflection or fog leaves the point light as the cause
        // of any strong difference across the wall.
        RenderSettings.AmbientSkyColor = RenderSettings.AmbientEquatorColor = RenderSettings.AmbientGroundColor = new Color(0.1f, 0.1f, 0.1f);
        RenderSettings.ReflectionIntensity = 0f;
        RenderSettings.Fog = false;
        var wall = Primitives.CreateObject(PrimitiveType.Cube, "wall", new Material(new Color(0.8f, 0.8f, 0.8f), ShaderKind.Lit));
        wall.Transform.LocalScale = new Vector3(9f, 5f, 0.2f);
        Point(new Vector3(-2f, 0f, -1f), range: 3f, intensity: 2f, color: new Color(1f, 0.7f, 0.4f));
        var off = Point(new Vector3(2f, 0f, -1f), range: 3f, intensity: 2f);
        off.Enabled = false;

        using var host = WindowRun.Open(engine);
        var path = WindowRun.ScreenshotPath("point-light");
        host.RunFrames(2, path);
        var pic = new Picture(path);
        // Screen points count y from the bottom while picture rows count from the top, hence the
        // flip. The wall is 0.2 thick and centred on z = 0, so z = -0.1 is the face towards the
        // camera.
        int Brightness(float x, float y)
        {
            var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, -0.1f));
            var (r, g, b) = pic.At((int)s.X, pic.Height - 1 - (int)s.Y);
            return r + g + b;
        }
        var lit = Brightness(-2f, 0f);
        // This spot is about 2.1 from the light (1.9 up, 0.9 out), inside its range of 3. The dark
        // spot is about 4.1 from the same light, so it gets nothing from it.
        var edge = Brightness(-2f, 1.9f);
        var dark = Brightness(2f, 0f);
        output.WriteLine($"under the light {lit}, near its edge {edge}, under the switched-off one {dark}");
        Assert.True(lit > dark + 200, $"the lit spot ({lit}) should be far brighter than the unlit one ({dark})");
        Assert.True(lit > edge && edge > dark, "the light falls off smoothly away from its centre");
        var (r0, g0, b0) = pic.At((int)Camera.Main!.WorldToScreenPoint(new Vector3(-2f, 0f, -0.1f)).X, pic.Height / 2);
        Assert.True(r0 > b0 + 40, $"the spot takes the light's warm colour ({r0},{g0},{b0})");
    }
}
