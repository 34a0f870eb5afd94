/*
 * Checks the reticle's colour, size and aim point against what lies under it. Scene builds a
 * camera, an optional tagged box ten units ahead and an inactive reticle; a test switches the
 * reticle on, runs frames and reads the Aim component. Size eases by a share per frame while
 * colour fades over real time, so the tests count frames for the one and elapsed time for the
 * other.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Rail;

public class ReticleTests
{
    /// <summary>A camera at eye height looking down +Z, the reticle in the middle of the HUD, and maybe a box ahead.</summary>
    private static Aim Scene(string? tagAhead, float scaleFactor)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 1f, 0f);
        cam.AddComponent<Camera>();
        if (tagAhead is not null)
        {
            var box = new GameObject("ahead") { Tag = tagAhead };
            box.Transform.Position = new Vector3(0f, 1f, 10f);
            box.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }
        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Reticle");
        // Inactive until the test switches it on, so the scale factor and initialize come before
        // its first frame.
        go.SetActive(false);
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<Image>().RaycastTarget = false;
        var aim = go.AddComponent<Aim>();
        aim.ScaleFactor = scaleFactor;
        aim.initialize();
        return aim;
    }

    [Theory]
    [InlineData("Enemy", true, 0.5f, 0.5f)]
    [InlineData("Untagged", false, 0.8f, 0.3f)]
    [InlineData(null, false, 0.8f, 0.3f)] // the sky
    public void The_reticle_reddens_and_shrinks_only_over_an_enemy(string? tagAhead, bool red, float scale, float ease)
    {
        using var host = new GameTestHost();
        var aim = Scene(tagAhead, 3f);
        host.RunFrame();
        aim.GameObject.SetActive(true);
        Time.TimeScale = 0.2f; // the colour fade keeps real time in slow motion
        var s = aim.Transform.LocalScale.X;
        Assert.Equal(1f, s);
        for (var f = 0; f < 3; f++)
        {
            host.RunFrame();
            // Each frame covers a fixed share of what is left, whatever the time scale. Over an
            // enemy the goal is 3 * 0.5 = 1.5 and the scale goes 1, 1.25, 1.375, 1.4375; elsewhere
            // the goal is 2.4 and the first step gives 1.42.
            s += ease * (3f * scale - s);
            Assert.Equal(s, aim.Transform.LocalScale.X, 4);
            Assert.Equal(s, aim.Transform.LocalScale.Y, 4);
        }
        host.RunFrames(4); // 7 frames: past 0.1 s of real time, 0.023 s of game time
        Assert.Equal(red ? Color.Red : Color.White, aim.Aim_img!.FadeTint);

        var ray = aim.RaythatisBeingCast;
        Assert.Equal(1f, Vector3.Dot(ray.Direction, Vector3.UnitZ), 3);
        if (tagAhead is null)
        {
            // With nothing hit, the aim point lies 50 units out along the ray.
            Assert.Equal(ray.Origin + ray.Direction * 50f, aim.aimdir);
            Assert.Equal(50f, Vector3.Distance(ray.Origin, aim.aimdir), 3);
        }
        else
        {
            // The box is centred at z = 10 and 2 deep, so the ray meets its near face at 9.
            Assert.Equal(9f, aim.aimdir.Z, 2);
        }
    }

    [Fact]
    public void Leaving_an_enemy_fades_back_to_white_and_grows_back()
    {
        using var host = new GameTestHost();
        var aim = Scene("Enemy", 1f);
        aim.GameObject.SetActive(true);
        host.RunFrames(10);
        Assert.Equal(Color.Red, aim.Aim_img!.FadeTint);
        Assert.Equal(0.5f, aim.Transform.LocalScale.X, 2);
        // Only the tag changes. The ray still hits the same box, so the tag alone decides the
        // look.
        GameObject.Find("ahead")!.Tag = "Untagged";
        // Three frames are about 0.05 s, halfway through the 0.1 s fade; the five after them take
        // it past the end.
        host.RunFrames(3);
        Assert.NotEqual(Color.Red, aim.Aim_img.FadeTint);
        host.RunFrames(5);
        Assert.Equal(Color.White, aim.Aim_img.FadeTint);
        // Eight frames of closing 30 percent of the gap from 0.5 give 0.8 - 0.3 * 0.7^8, about
        // 0.783.
        Assert.InRange(aim.Transform.LocalScale.X, 0.78f, 0.8f);
    }

    [Fact]
    public void A_hidden_reticle_keeps_its_last_aim_point()
    {
        using var host = new GameTestHost();
        var aim = Scene("Untagged", 1f);
        aim.GameObject.SetActive(true);
        host.RunFrames(2);
        var point = aim.aimdir;
        aim.GameObject.SetActive(false);
        // A live reticle would now aim at z = 29 instead of 9, so an unchanged point shows that it
        // stopped updating.
        GameObject.Find("ahead")!.Transform.Position = new Vector3(0f, 1f, 30f);
        host.RunFrames(3);
        Assert.Equal(point, aim.aimdir);
    }
}
