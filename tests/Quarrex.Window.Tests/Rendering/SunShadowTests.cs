using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Rendering;

/// <summary>The sun's shadow map: the area it covers, its steadiness as the camera moves, and the picture.</summary>
public sealed class SunShadowTests(ITestOutputHelper output)
{
    private static Vector3 MapPoint(in SunShadowFrame frame, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), frame.ViewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    // straight down, low from the side, slanting across the heading
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.8f, -0.3f, 0.2f)]
    [InlineData(-0.4f, -0.7f, 0.6f)]
    public void The_ground_around_and_ahead_of_the_camera_lies_inside_the_map(float lx, float ly, float lz)
    {
        var frame = new SunShadowFrame(new Vector3(10f, 2f, -5f), Vector3.UnitZ, new Vector3(lx, ly, lz), 40f, 2048);
        foreach (var ground in new[] { new Vector3(10f, 0f, -5f), new Vector3(10f, 0f, 30f), new Vector3(-10f, 0f, 20f), new Vector3(30f, 0f, 10f) })
        {
            var p = MapPoint(frame, ground);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            Assert.InRange(p.Z, -1f, 1f);
            // a caster ten metres up, between the point and the sun, stores a nearer depth
            var above = MapPoint(frame, ground - Vector3.Normalize(new Vector3(lx, ly, lz)) * 10f);
            Assert.True(above.Z < p.Z, $"{ground}: a point towards the sun is nearer in the map");
            Assert.Equal(p.X, above.X, 1e-3f);
            Assert.Equal(p.Y, above.Y, 1e-3f);
        }
        Assert.True(frame.Touches(new Vector3(10f, 0f, 20f), 1f));
        Assert.False(frame.Touches(new Vector3(10f, 0f, 200f), 5f), "far ahead is left out");
        Assert.False(frame.Touches(new Vector3(10f, 0f, -120f), 5f), "far behind is left out");
        Assert.True(frame.Touches(new Vector3(10f, 0f, 120f), 90f), "a large mesh reaching into the area casts");
    }

    [Fact]
    public void Moving_the_camera_shifts_the_map_by_whole_texels_only()
    {
        var sun = new Vector3(0.5f, -0.7f, 0.3f);
        var world = new Vector3(3.3f, 0f, 17.9f);
        var first = new SunShadowFrame(Vector3.Zero, Vector3.UnitZ, sun, 40f, 2048);
        var a = MapPoint(first, world);
        for (var step = 1; step <= 40; step++)
        {
            var frame = new SunShadowFrame(new Vector3(step * 0.013f, 0f, step * 0.031f), Vector3.UnitZ, sun, 40f, 2048);
            var b = MapPoint(frame, world);
            // in texels the point moves by whole numbers, so its shadow edge stays on the same texel boundaries
            var dx = (b.X - a.X) * 0.5f * 2048f;
            var dy = (b.Y - a.Y) * 0.5f * 2048f;
            Assert.Equal(MathF.Round(dx), dx, 0.02f);
            Assert.Equal(MathF.Round(dy), dy, 0.02f);
        }
    }

    [WindowFact]
    public void A_box_in_the_sun_darkens_the_ground_on_its_far_side_only_while_its_light_casts_shadows()
    {
        using var engine = new Engine();
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 20f, 1f);
        // straight down onto the box, so the ground on every side of it shows
        camGo.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        RenderSettings.Fog = false;
        RenderSettings.ReflectionIntensity = 0f;
        RenderSettings.AmbientSkyColor = RenderSettings.AmbientEquatorColor = RenderSettings.AmbientGroundColor = new Color(0.2f, 0.2f, 0.2f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Shadows = true;
        // straight down, slanting towards +Z: the box's shadow falls on the ground beyond it
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0f, -1f, 0.6f));
        var ground = Primitives.CreateObject(PrimitiveType.Cube, "ground", new Material(new Color(0.8f, 0.8f, 0.8f), ShaderKind.Lit));
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        var box = Primitives.CreateObject(PrimitiveType.Cube, "box", new Material(new Color(0.8f, 0.3f, 0.3f), ShaderKind.Lit));
        box.Transform.Position = new Vector3(0f, 1.5f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 3f, 2f);

        using var host = WindowRun.Open(engine);
        int Brightness(Picture pic, Vector3 at)
        {
            var s = Camera.Main!.WorldToScreenPoint(at);
            var (r, g, b) = pic.At((int)s.X, pic.Height - 1 - (int)s.Y);
            return r + g + b;
        }
        // the shadow of a 3 m box with the sun at 0.6 across per 1 down reaches about 1.8 m past its far face
        var shaded = new Vector3(0f, 0f, 2f);
        var open = new Vector3(4f, 0f, 2f);
        var near = new Vector3(0f, 0f, -2f);

        var path = WindowRun.ScreenshotPath("sun-shadow");
        host.RunFrames(2, path);
        var pic = new Picture(path);
        var (inShadow, inSun, beforeBox) = (Brightness(pic, shaded), Brightness(pic, open), Brightness(pic, near));
        output.WriteLine($"shadow {inShadow}, open ground {inSun}, before the box {beforeBox}");
        Assert.True(inShadow + 150 < inSun, $"the ground behind the box ({inShadow}) lies in its shadow, darker than open ground ({inSun})");
        Assert.InRange(beforeBox, inSun - 12, inSun + 12);
        Assert.True(inShadow > 60, "shadowed ground keeps its ambient light");

        sun.Shadows = false;
        var off = WindowRun.ScreenshotPath("sun-shadow-off");
        host.RunFrames(2, off);
        var plain = new Picture(off);
        var plainOpen = Brightness(plain, open);
        Assert.InRange(Brightness(plain, shaded), plainOpen - 12, plainOpen + 12);
    }
}
