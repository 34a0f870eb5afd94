/*
 * Checks the camera's geometry without a window: field of view from focal length, mapping between
 * world and screen, choice of the main camera, drawing order and the matrices for OpenGL. Most
 * tests place a camera with MakeCamera inside a HeadlessHost and compare results with values that
 * can be worked out by hand. The conventions they fix are that a camera without rotation looks
 * down +Z, +X is on the right and screen y grows upwards.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;

namespace Quarrex.Window.Tests.Rendering;

public sealed class CameraMathTests
{
    /// <summary>
    /// Callers open a HeadlessHost first, as the camera is a component on a game object. The main
    /// camera tag is always set, which the test of Camera.Main builds on.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// The angle is 2 * atan(sensor height / (2 * focal length)). For 50 and 24 that is 2 *
    /// atan(0.24) = 26.99 degrees, and for 12 and 24 it is 2 * atan(1) = 90.
    /// </summary>
    [Theory]
    [InlineData(50f, 24f, 26.99f)]
    [InlineData(35f, 24f, 37.85f)]
    [InlineData(12f, 24f, 90f)]
    public void Focal_length_sets_the_vertical_field_of_view(float focal, float sensorHeight, float fov)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The width of 36 plays no part in the expected angle, which is vertical and depends on
        // the sensor height alone.
        cam.SensorSize = new Vector2(36f, sensorHeight);
        cam.FocalLength = focal;
        Assert.Equal(fov, cam.FieldOfView, 0.05f);
        Assert.Equal(focal, cam.FocalLength, 0.01f);
    }

    [Theory]
    // world point seen from a camera at the origin looking down +Z: which side of the screen it lands on
    [InlineData(3f, 0f, 10f, 1, 0)]
    [InlineData(-3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 3f, 10f, 0, 1)]
    [InlineData(0f, -3f, 10f, 0, -1)]
    public void World_points_land_on_the_expected_side_of_the_screen(float x, float y, float z, int side, int vertical)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // Rounding to whole pixels before taking the sign turns a tiny float error at the centre
        // into 0, so the expected 0 holds.
        Assert.Equal(side, Math.Sign(MathF.Round(s.X - Screen.Width / 2f)));
        Assert.Equal(vertical, Math.Sign(MathF.Round(s.Y - Screen.Height / 2f)));
        // The third part of a screen point is the depth along the view axis in world units, not a
        // value scaled to 0 to 1.
        Assert.Equal(z, s.Z, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 35f, 0f)]
    [InlineData(-20f, 200f, 0f)]
    [InlineData(5f, 90f, 15f)]
    public void Screen_point_ray_passes_through_the_world_point_that_maps_to_it(float pitch, float yaw, float roll)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(pitch, yaw, roll), 50f);
        // The point is built from the camera's own axes, 8 ahead, 2 right and 1.5 down, so it
        // stays in front of the camera for each rotation tried.
        var world = cam.Transform.Position + cam.Transform.Forward * 8f + cam.Transform.Right * 2f - cam.Transform.Up * 1.5f;
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(screen);
        // The dot product is the distance along the ray to the point nearest to world, provided
        // that Direction has unit length. GetPoint at that distance shows how far the ray misses.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses by {Vector3.Distance(ray.GetPoint(along), world)}");
        // the ray starts on the near plane
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 1e-3f);
        // Here the depth held in screen.Z is used, so the way back gives the point itself and not
        // just a ray through it.
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
    }

    [Fact]
    public void Centre_of_the_viewport_looks_straight_ahead_and_screen_size_follows_the_host()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0f, 90f, 0f));
        // Viewport (0.5, 0.5) is the middle of the view, and a yaw of 90 degrees turns the forward
        // axis from +Z to +X.
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitX) < 1e-5f);
        try
        {
            Screen.SetSize(800, 600);
            var corner = cam.ScreenPointToRay(new Vector3(800f, 600f, 0f));
            // In the camera's own axes x / y of the corner direction equals the aspect ratio, 800
            // / 600 = 1.333, whatever the field of view.
            var local = cam.Transform.InverseTransformDirection(corner.Direction);
            // top-right corner: right and up of the view axis, at the aspect of the new size
            Assert.Equal(800f / 600f, local.X / local.Y, 1e-3f);
            Assert.True(local.X > 0f && local.Y > 0f);
        }
        finally
        {
            // The screen size is static and would carry over into other tests, so it is put back
            // even when an assert fails.
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        // The untagged camera is created before the others, so being first is not enough to become
        // Main without the tag.
        var untagged = new GameObject("other").AddComponent<Camera>();
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // A disabled component and an inactive object both take a camera out of the running. With
        // both tagged cameras gone, AllCameras holds just the untagged one.
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Same(untagged, Camera.AllCameras.Single());
    }

    [Fact]
    public void Cameras_draw_in_depth_order()
    {
        using var host = new HeadlessHost();
        // Depths are given in the order 1, -1, 0, so creation order cannot pass for the sorted
        // one. Lower depths come first and are drawn over by higher ones.
        var gun = MakeCamera(Vector3.Zero, Vector3.Zero);
        gun.Depth = 1f;
        var world = MakeCamera(Vector3.Zero, Vector3.Zero);
        world.Depth = -1f;
        var mid = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(new[] { world, mid, gun }, Camera.AllCameras);
    }

    [Fact]
    public void Gl_view_keeps_plus_x_on_the_right()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0f, 0f, -5f), Vector3.Zero);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection. The point lies 5 units ahead of the camera and 1 to the right.
        var clip = Vector4.Transform(new Vector4(1f, 0f, 0f, 1f), cam.GlViewMatrix() * cam.GlProjectionMatrix(16f / 9f));
        Assert.True(clip.X / clip.W > 0f, "a point at +X must map to the right half of clip space");
        // OpenGL clip space runs from -1 to 1 in depth after division by W, unlike the 0 to 1
        // range of some other interfaces.
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        // At z -10 the point is 5 units behind the camera, which stands at z -5. W follows the
        // distance ahead of the camera, so it turns negative.
        var behind = Vector4.Transform(new Vector4(0f, 0f, -10f, 1f), cam.GlViewMatrix() * cam.GlProjectionMatrix(16f / 9f));
        Assert.True(behind.W < 0f, "points behind the camera must be clipped");
    }
}
