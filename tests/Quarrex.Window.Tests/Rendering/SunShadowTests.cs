/*
 * Tests the sun's shadow map first as plain geometry and then in rendered pictures. The geometry
 * tests build SunShadowFrame values directly, without a window, and project world points through
 * their matrix to check coverage, finite values, texel steps and when a kept map may be reused.
 * The window tests share one scene, a box on flat ground seen from above, and compare brightness
 * at fixed ground points. Since the points are tied to the box's size and the sun's slant,
 * changing the scene means working them out again.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Rendering;

/// <summary>The sun's shadow map: the area it covers, its steadiness as the camera moves, and the picture.</summary>
public sealed class SunShadowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Carries a world point through the light's matrix and divides by W. A point the map covers
    /// comes out between -1 and 1 on all three axes.
    /// </summary>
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
        // The camera stands at (10, 2, -5) looking along +Z, so these are the ground below it, a
        // point 35 ahead, and points 20 to either side at 25 and 15 ahead.
        foreach (var ground in new[] { new Vector3(10f, 0f, -5f), new Vector3(10f, 0f, 30f), new Vector3(-10f, 0f, 20f), new Vector3(30f, 0f, 10f) })
        {
            var p = MapPoint(frame, ground);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            Assert.InRange(p.Z, -1f, 1f);
            // a caster ten metres up, between the point and the sun, stores a nearer depth
            var above = MapPoint(frame, ground - Vector3.Normalize(new Vector3(lx, ly, lz)) * 10f);
            Assert.True(above.Z < p.Z, $"{ground}: a point towards the sun is nearer in the map");
            // Moving along the sun's own direction may change depth but not the place in the map.
            // This is what lets a caster and the ground it shades meet in the same texel.
            Assert.Equal(p.X, above.X, 1e-3f);
            Assert.Equal(p.Y, above.Y, 1e-3f);
        }
        Assert.True(frame.Touches(new Vector3(10f, 0f, 20f), 1f));
        Assert.False(frame.Touches(new Vector3(10f, 0f, 200f), 5f), "far ahead is left out");
        Assert.False(frame.Touches(new Vector3(10f, 0f, -120f), 5f), "far behind is left out");
        // The second argument is a radius: a sphere of 90 around z = 120 reaches back to z = 30,
        // which is 35 ahead of the camera. The sphere of 5 at z = 200 gets no nearer than 195.
        Assert.True(frame.Touches(new Vector3(10f, 0f, 120f), 90f), "a large mesh reaching into the area casts");
    }

    [Theory]
    // straight down and straight up (parallel to the usual up vector), just off them, along the horizon, none at all
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.001f, -1f, 0f)]
    [InlineData(0f, 0.995f, 0.1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-20f, 0f, 0f)]
    public void Every_sun_direction_gives_a_finite_map_that_holds_the_camera(float lx, float ly, float lz)
    {
        var camera = new Vector3(3f, 2f, -7f);
        var frame = new SunShadowFrame(camera, Vector3.UnitZ, new Vector3(lx, ly, lz), 40f, 2048);
        var m = frame.ViewProjection;
        // Normalising a zero vector, or the cross product of two parallel ones, gives NaN, which
        // would spread into the matrix. Checking all sixteen entries catches that for the awkward
        // directions above.
        foreach (var v in new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 })
        {
            Assert.True(float.IsFinite(v), $"light matrix {m}");
        }
        // A zero determinant would mean the matrix flattens the world onto a plane or less, so
        // that different points could no longer be told apart in the map.
        Assert.NotEqual(0f, m.GetDeterminant());
        var p = MapPoint(frame, camera);
        Assert.InRange(p.X, -1f, 1f);
        Assert.InRange(p.Y, -1f, 1f);
        Assert.InRange(p.Z, -1f, 1f);
        Assert.True(frame.Touches(camera, 0.5f));
    }

    [Fact]
    public void Moving_the_camera_shifts_the_map_by_whole_texels_only()
    {
        var sun = new Vector3(0.5f, -0.7f, 0.3f);
        var world = new Vector3(3.3f, 0f, 17.9f);
        var first = new SunShadowFrame(Vector3.Zero, Vector3.UnitZ, sun, 40f, 2048);
        var a = MapPoint(first, world);
        // Every step is compared with the first frame rather than the one before, so a small drift
        // would add up and show. The moves are uneven along x and z so that they do not happen to
        // match the texel grid.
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

    /// <summary>A lit box on lit ground under a sun slanting towards +Z, seen from straight above.</summary>
    private static Light BoxOnGround()
    {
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
        // The slab is 1 thick and centred at y = -0.5, so its top lies at y = 0, the height of the
        // points sampled below.
        var ground = Primitives.CreateObject(PrimitiveType.Cube, "ground", new Material(new Color(0.8f, 0.8f, 0.8f), ShaderKind.Lit));
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        var box = Primitives.CreateObject(PrimitiveType.Cube, "box", new Material(new Color(0.8f, 0.3f, 0.3f), ShaderKind.Lit));
        // A height of 3 centred at 1.5 stands the box on the ground, with its sides at x = -1 and
        // 1 and z = -1 and 1.
        box.Transform.Position = new Vector3(0f, 1.5f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        return sun;
    }

    /// <summary>
    /// Sums the three channels, 0 to 765, at the pixel where the main camera sees the point. The y
    /// flip is needed because picture rows count from the top.
    /// </summary>
    private static int Brightness(Picture pic, Vector3 at)
    {
        var s = Camera.Main!.WorldToScreenPoint(at);
        var (r, g, b) = pic.At((int)s.X, pic.Height - 1 - (int)s.Y);
        return r + g + b;
    }

    // the shadow of a 3 m box with the sun at 0.6 across per 1 down reaches about 1.8 m past its far face
    private static readonly Vector3 Shaded = new(0f, 0f, 2f);
    /// <summary>
    /// The shadow covers x from -1 to 1 and z from 1 to about 2.8. Shaded, at z = 2, falls within
    /// it, Open is at the same z but 4 to the side, and Near lies on the side facing the sun.
    /// </summary>
    private static readonly Vector3 Open = new(4f, 0f, 2f);
    private static readonly Vector3 Near = new(0f, 0f, -2f);

    [WindowFact]
    public void A_box_in_the_sun_darkens_the_ground_on_its_far_side_only_while_its_light_casts_shadows()
    {
        using var engine = new Engine();
        var sun = BoxOnGround();
        using var host = WindowRun.Open(engine);

        var path = WindowRun.ScreenshotPath("sun-shadow");
        host.RunFrames(2, path);
        var pic = new Picture(path);
        var (inShadow, inSun, beforeBox) = (Brightness(pic, Shaded), Brightness(pic, Open), Brightness(pic, Near));
        output.WriteLine($"shadow {inShadow}, open ground {inSun}, before the box {beforeBox}");
        Assert.True(inShadow + 150 < inSun, $"the ground behind the box ({inShadow}) lies in its shadow, darker than open ground ({inSun})");
        // Ground before the box must match open ground within 12 of 765, which shows that the
        // darkening is on one side and not a ring around the box.
        Assert.InRange(beforeBox, inSun - 12, inSun + 12);
        Assert.True(inShadow > 60, "shadowed ground keeps its ambient light");

        // The same window and scene go on with shadows off, so the shaded point must now be as
        // bright as open ground.
        sun.Shadows = false;
        var off = WindowRun.ScreenshotPath("sun-shadow-off");
        host.RunFrames(2, off);
        var plain = new Picture(off);
        var plainOpen = Brightness(plain, Open);
        Assert.InRange(Brightness(plain, Shaded), plainOpen - 12, plainOpen + 12);
    }

    [Theory]
    // camera moves (metres along x and z) and turns (degrees of heading); the light stays
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.5f, 0.5f, 0f, true)]
    [InlineData(0f, 2f, 3f, true)]
    [InlineData(0f, 8f, 0f, false)]
    [InlineData(8f, 0f, 0f, false)]
    [InlineData(0f, 0f, 30f, false)]
    public void A_kept_map_serves_later_frames_only_while_the_camera_stays_near(float dx, float dz, float turn, bool serves)
    {
        var sun = new Vector3(0.4f, -0.8f, 0.3f);
        var first = new SunShadowFrame(new Vector3(2f, 1.7f, 5f), Vector3.UnitZ, sun, 40f, 2048);
        // Turns the heading about the vertical axis, with degrees converted to radians.
        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
        var later = new SunShadowFrame(new Vector3(2f + dx, 1.7f, 5f + dz), heading, sun, 40f, 2048);
        // The kept frame is asked whether it can stand in for the one the camera would need now.
        // Two metres ahead with a 3 degree turn is still covered; 8 metres either way, or 30
        // degrees on the spot, is not.
        Assert.Equal(serves, first.Serves(later));
        // The camera is back at its first place and heading, so the slight change in the sun is
        // the sole difference.
        var turnedSun = new SunShadowFrame(new Vector3(2f, 1.7f, 5f), Vector3.UnitZ, sun + new Vector3(0.01f, 0f, 0f), 40f, 2048);
        Assert.False(first.Serves(turnedSun), "a turned sun needs a new map");
    }

    [WindowFact]
    public void The_kept_map_is_drawn_again_when_a_caster_moves_and_its_shadow_follows()
    {
        using var engine = new Engine();
        BoxOnGround();
        var box = GameObject.Find("box")!;
        using var host = WindowRun.Open(engine);
        host.RunFrames(2);
        var backend = RenderSystem.Current.WindowBackend!;
        // Taken after two frames, when the map has been drawn. The four still frames that follow
        // must leave the count as it is.
        var drawn = backend.ShadowMapsDrawn;
        host.RunFrames(4);
        Assert.Equal(drawn, backend.ShadowMapsDrawn);

        // The box now spans x from 3 to 5, so the old shaded point lies in the open and the new
        // one, 4 further along x, is in shadow.
        box.Transform.Position += new Vector3(4f, 0f, 0f);
        var path = WindowRun.ScreenshotPath("sun-shadow-moved");
        host.RunFrames(3, path);
        Assert.True(backend.ShadowMapsDrawn > drawn, "moving a caster draws the map again");
        var pic = new Picture(path);
        var (old, now) = (Brightness(pic, Shaded), Brightness(pic, Shaded + new Vector3(4f, 0f, 0f)));
        output.WriteLine($"where the shadow was {old}, where it moved to {now}");
        Assert.True(now + 150 < old, $"the shadow moved with the box: {now} behind it now, {old} where it was");
    }

    [WindowFact]
    public void Shadows_and_depth_clears_still_work_in_a_window_opened_after_another_closed()
    {
        // closing a window can unload the GL driver; the next window's calls must not go to the old one's code
        for (var window = 1; window <= 3; window++)
        {
            // The using variables belong to the loop body, so each pass closes its window and then
            // its engine before the next pass opens new ones.
            using var engine = new Engine();
            BoxOnGround();
            // a camera drawing over the picture after clearing depth only, like the first-person gun rig
            var overlay = new GameObject("Gun Camera").AddComponent<Camera>();
            overlay.ClearFlags = CameraClearFlags.Depth;
            overlay.Depth = 1f;
            // The overlay sees layer 8 alone and the main camera everything else. Nothing here is
            // put on layer 8, so the overlay adds its depth clear without hiding the ground being
            // sampled. It carries no main camera tag, so Camera.Main still finds the other one.
            overlay.CullingMask = 1 << 8;
            Camera.Main!.CullingMask = ~(1 << 8);
            using var host = WindowRun.Open(engine);
            var path = WindowRun.ScreenshotPath($"sun-shadow-window-{window}");
            host.RunFrames(2, path);
            var pic = new Picture(path);
            var (inShadow, inSun) = (Brightness(pic, Shaded), Brightness(pic, Open));
            output.WriteLine($"window {window}: shadow {inShadow}, open ground {inSun}");
            Assert.True(inShadow + 150 < inSun, $"window {window}: the ground behind the box ({inShadow}) is darker than open ground ({inSun})");
        }
    }
}
