/*
 * Checks that TwoBoneIK bends a two-bone chain so its tip meets a target. Arm builds the chain
 * under a rotated body and wires the solver. Every test starts a HeadlessHost, builds an Arm,
 * places the target and then runs a frame, because the pose is only solved while a frame runs.
 * Assertions read world positions afterwards.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Animation;

public class TwoBoneIKTests
{
    /// <summary>
    /// The shoulder sits at world (0, 1.5, 0) and the bones are 0.3 and 0.25 long, so the hand can
    /// reach 0.55 from it. The body's 30 degree yaw makes world and local axes differ, which
    /// exposes a solver that mixes them up.
    /// </summary>
    private sealed class Arm
    {
        public Arm()
        {
            var body = new GameObject("Body");
            body.Transform.Rotation = MathUtil.Euler(0, 30, 0);
            Upper = new GameObject("Upper").Transform;
            Upper.SetParent(body.Transform, false);
            Upper.LocalPosition = new Vector3(0, 1.5f, 0);
            Lower = new GameObject("Lower").Transform;
            Lower.SetParent(Upper, false);
            Lower.LocalPosition = new Vector3(0.3f, 0, 0);
            Hand = new GameObject("Hand").Transform;
            Hand.SetParent(Lower, false);
            Hand.LocalPosition = new Vector3(0.25f, 0, 0);
            Target = new GameObject("Target").Transform;
            Hint = new GameObject("Hint").Transform;
            Ik = body.AddComponent<TwoBoneIK>();
            Ik.Root = Upper;
            Ik.Mid = Lower;
            Ik.Tip = Hand;
            Ik.Target = Target;
        }

        public Transform Upper { get; }
        public Transform Lower { get; }
        public Transform Hand { get; }
        public Transform Target { get; }
        public Transform Hint { get; }
        public TwoBoneIK Ik { get; }
    }

    /// <summary>
    /// Distances from the shoulder run from about 0.41 to 0.51, inside the 0.05 to 0.55 that the
    /// bones allow. Keep new rows within that range, or the hand cannot arrive.
    /// </summary>
    public static TheoryData<float, float, float> Targets() => new()
    {
        { 0.2f, 1.7f, 0.3f },
        { 0.4f, 1.2f, -0.1f },
        { -0.1f, 1.5f, 0.45f },
        { 0.05f, 1.9f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Tip_reaches_a_reachable_target_and_bone_lengths_stay(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var arm = new Arm();
        arm.Target.Position = new Vector3(x, y, z);
        host.RunFrame();
        Assert.True(Vector3.Distance(arm.Hand.Position, arm.Target.Position) < 1e-3f,
            $"hand at {arm.Hand.Position}, target {arm.Target.Position}");
        Assert.Equal(0.3f, Vector3.Distance(arm.Upper.Position, arm.Lower.Position), 4);
        Assert.Equal(0.25f, Vector3.Distance(arm.Lower.Position, arm.Hand.Position), 4);
    }

    /// <summary>
    /// The target is 2 away against a reach of 0.55, so only direction and near-full extension
    /// (over 0.54) can be checked.
    /// </summary>
    [Fact]
    public void Out_of_reach_the_arm_points_straight_at_the_target()
    {
        using var host = new HeadlessHost();
        var arm = new Arm();
        arm.Target.Position = new Vector3(0, 1.5f, 2f);
        host.RunFrame();
        var dir = Vector3.Normalize(arm.Target.Position - arm.Upper.Position);
        Assert.True(MathUtil.Angle(arm.Hand.Position - arm.Upper.Position, dir) < 0.5f);
        Assert.True(Vector3.Distance(arm.Hand.Position, arm.Upper.Position) > 0.54f);
    }

    /// <summary>
    /// Shoulder and target share X = 0, so the sign of the elbow's X shows which side it bent to.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_elbow_bends_towards_the_hint(float side)
    {
        using var host = new HeadlessHost();
        var arm = new Arm();
        arm.Target.Position = new Vector3(0, 1.5f, 0.4f);
        arm.Hint.Position = new Vector3(side, 1.5f, 0.2f);
        arm.Ik.Hint = arm.Hint;
        host.RunFrame();
        Assert.True(Vector3.Distance(arm.Hand.Position, arm.Target.Position) < 1e-3f);
        Assert.True(MathF.Sign(arm.Lower.Position.X) == MathF.Sign(side), $"elbow at {arm.Lower.Position}");
    }

    [Fact]
    public void Weight_blends_with_the_pose_and_zero_leaves_it()
    {
        using var host = new HeadlessHost();
        var arm = new Arm();
        // Taken before any frame runs, so it is the unsolved pose that weight 0 must return
        // exactly.
        var start = arm.Hand.Position;
        arm.Target.Position = new Vector3(0.1f, 1.8f, 0.2f);
        arm.Ik.Weight = 0f;
        host.RunFrame();
        Assert.Equal(start, arm.Hand.Position);
        arm.Ik.Weight = 0.5f;
        host.RunFrame();
        var half = Vector3.Distance(arm.Hand.Position, arm.Target.Position);
        Assert.True(half > 0.01f && half < Vector3.Distance(start, arm.Target.Position), $"half-weight gap {half}");
    }
}
