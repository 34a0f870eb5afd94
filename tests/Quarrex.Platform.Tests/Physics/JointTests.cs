/*
 * Hangs a rod from a fixed anchor and pushes its lower end to see whether joints hold the anchor
 * and stop at their angular limits. Both tests build the rod with Rod, add a joint with no
 * connected body, run two frames, then push and measure the lean with TiltDegrees.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

public class JointTests
{
    /// <summary>A rod hanging from a fixed anchor at y = 5 (its pivot), its body below the pivot.</summary>
    private static Rigidbody Rod(out GameObject go)
    {
        go = new GameObject("Rod");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 1f, 0.1f);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Angle between the rod's own down direction and world down, from 0 to 180 whichever way it
    /// leans. Rounding can push the dot product just past 1, where Acos returns NaN, hence the
    /// clamp.
    /// </summary>
    private static float TiltDegrees(Rigidbody rb) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(-Vector3.UnitY, rb.Rotation), -Vector3.UnitY), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void Character_joint_holds_the_anchor_and_the_swing_cone(float swing)
    {
        using var host = new HeadlessHost();
        var rb = Rod(out var go);
        var joint = go.AddComponent<CharacterJoint>();
        // The twist axis runs along the rod, so leaning is pure swing, and equal swing limits make
        // the cone round.
        joint.Axis = -Vector3.UnitY;
        joint.Swing1Limit = new SoftJointLimit(swing);
        joint.Swing2Limit = new SoftJointLimit(swing);
        host.RunFrames(2);

        var worst = 0f;
        for (var i = 0; i < 120; i++)
        {
            // Pushes for 30 frames, then lets the rod swing freely for 90, so the limit is tested
            // both under load and on the way back.
            if (i < 30)
            {
                rb.AddForceAtPosition(new Vector3(40f, 0f, 0f), rb.WorldCenterOfMass + new Vector3(0f, -0.5f, 0f));
            }
            host.RunFrame();
            worst = MathF.Max(worst, TiltDegrees(rb));
            Assert.True(joint.Separation < 0.03f, $"anchor drifted {joint.Separation}");
        }

        // The peak is bounded on both sides: the rod has to reach the limit, not merely stay below
        // it.
        Assert.InRange(worst, swing - 5f, swing + 5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), go.Transform.Position, new Vec3Tolerance(0.03f));
    }

    [Fact]
    public void Hinge_turns_only_about_its_axis_and_stops_at_its_limit()
    {
        using var host = new HeadlessHost();
        var rb = Rod(out var go);
        var hinge = go.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-45f, 45f);
        host.RunFrames(2);

        for (var i = 0; i < 90; i++)
        {
            // pushed along X and Z: only the Z part can swing it about X
            rb.AddForceAtPosition(new Vector3(30f, 0f, 30f), rb.WorldCenterOfMass + new Vector3(0f, -0.5f, 0f));
            host.RunFrame();
        }

        // The rod's free end in its own space; any X offset would mean it had turned about another
        // axis.
        var tip = go.Transform.TransformPoint(new Vector3(0f, -1f, 0f));
        Assert.Equal(0f, tip.X, 0.03f);
        Assert.InRange(MathF.Abs(hinge.Angle), 40f, 50f);
        Assert.InRange(TiltDegrees(rb), 40f, 50f);
    }
}
