/*
 * Checks CameraShake on a HeadlessHost, so no window is needed. Each test starts a shake on a
 * fresh object's transform, advances engine time with RunFrame, RunFrames or RunSeconds, and
 * measures how far LocalRotation has turned from its resting value with MathUtil.Angle. The shake
 * only moves while the host runs frames, so the host has to exist first and the frame counts
 * decide which moment of the shake is examined.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;

namespace Quarrex.Window.Tests.Rendering;

public sealed class CameraShakeTests
{
    [Fact]
    public void Shake_moves_the_rotation_within_its_strength_then_restores_it_and_completes_once()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam");
        var start = MathUtil.Euler(10f, 20f, 0f);
        cam.Transform.LocalRotation = start;
        var completed = 0;
        var shake = CameraShake.ShakeRotation(cam.Transform, 0.5f, new Vector3(4f, 6f, 0f), vibrato: 20, onComplete: () => completed++);

        var maxAngle = 0f;
        // At 60 frames a second 25 frames are about 0.42 s, so the 0.5 s shake is still running
        // when the loop ends.
        for (var i = 0; i < 25; i++)
        {
            host.RunFrame();
            maxAngle = MathF.Max(maxAngle, MathUtil.Angle(start, cam.Transform.LocalRotation));
        }
        Assert.True(shake.IsShaking);
        // The lower bound proves the camera moved at all. The upper one is both axes at full
        // strength together, sqrt(16 + 36) or about 7.21 degrees, plus rounding.
        Assert.InRange(maxAngle, 0.5f, MathF.Sqrt(4f * 4f + 6f * 6f) + 0.01f);

        host.RunSeconds(0.2f);
        Assert.False(shake.IsShaking);
        Assert.True(MathUtil.Angle(start, cam.Transform.LocalRotation) < 1e-3f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Fade_out_shrinks_the_shake_towards_its_end()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam");
        CameraShake.ShakeRotation(cam.Transform, 2f, 10f, vibrato: 10, fadeOut: true);
        float early = 0f, late = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            var a = MathUtil.Angle(Quaternion.Identity, cam.Transform.LocalRotation);
            // Compares the peak of the first half second with that of the last 0.4 s or so; peaks
            // are used because a single frame may happen to lie near rest.
            if (i < 30)
            {
                early = MathF.Max(early, a);
            }
            else if (i > 95)
            {
                late = MathF.Max(late, a);
            }
        }
        Assert.True(late < early * 0.5f, $"late {late:0.00}° vs early {early:0.00}°");
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one_from_the_original_rotation()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam");
        var first = 0;
        CameraShake.ShakeRotation(cam.Transform, 1f, 20f, onComplete: () => first++);
        // Stops mid-shake, when the rotation is likely off its rest. If the second shake took that
        // as its start, it would not end at identity.
        host.RunFrames(10);
        var second = CameraShake.ShakeRotation(cam.Transform, 0.1f, 20f);
        host.RunSeconds(0.2f);
        Assert.False(second.IsShaking);
        Assert.True(MathUtil.Angle(Quaternion.Identity, cam.Transform.LocalRotation) < 1e-3f);
        Assert.Equal(0, first);
        Assert.Single(cam.GetComponents<CameraShake>());
    }
}
