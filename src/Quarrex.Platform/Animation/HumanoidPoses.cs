using System.Numerics;
using Quarrex.Platform.Core;
using L = Quarrex.Platform.Animation.HumanoidLayout;

namespace Quarrex.Platform.Animation;

/// <summary>
/// One pose of the humanoid: local Euler angles (degrees) per bone and a lift of the hips above the height that
/// keeps the lower foot on the ground. Signs in the rest frame (facing +Z): a negative X turn swings a limb
/// forwards, a positive X turn bends the knee and tips the trunk forwards; a positive Y turn twists towards +X.
/// </summary>
internal sealed class HumanoidPose
{
    public readonly Dictionary<string, Vector3> Euler = new();

    /// <summary>Metres at the reference height, added to the grounded hips height.</summary>
    public float Lift;

    public Vector3 this[string bone]
    {
        get => Euler.GetValueOrDefault(bone);
        set => Euler[bone] = value;
    }

    public Quaternion Rotation(string bone) => MathUtil.Euler(this[bone]);

    /// <summary>Turns the foot so its sole lies level whatever the hips, thigh and knee do, plus a tilt of the toes.</summary>
    public void FlatFoot(string side, float toeDown = 0f)
    {
        var x = this[L.Hips].X + this["UpperLeg" + side].X + this["LowerLeg" + side].X;
        var z = this[L.Hips].Z + this["UpperLeg" + side].Z;
        this["Foot" + side] = new Vector3(-x + toeDown, 0f, -z);
    }

    /// <summary>Hips height (reference metres) that puts the lower ankle at its rest height above the ground.</summary>
    public float GroundedHipsHeight()
    {
        var hips = Rotation(L.Hips);
        var lowest = float.PositiveInfinity;
        foreach (var side in new[] { ".L", ".R" })
        {
            var joint = L.HipJoint(1f, 1f) * new Vector3(side == ".L" ? -1f : 1f, 1f, 1f);
            var shin = Vector3.Transform(new Vector3(0f, -L.LowerLegLength, 0f), Rotation("LowerLeg" + side));
            var thigh = Vector3.Transform(new Vector3(0f, -L.UpperLegLength, 0f) + shin, Rotation("UpperLeg" + side));
            var ankle = Vector3.Transform(joint + thigh, hips);
            lowest = MathF.Min(lowest, ankle.Y);
        }
        return L.AnkleHeight - lowest + Lift;
    }
}

/// <summary>The motions of the humanoid as functions of time, sampled into clips by <see cref="HumanoidClips"/>.</summary>
internal static class HumanoidPoses
{
    private const float Tau = MathF.PI * 2f;

    private static float Pos(float v) => MathF.Max(0f, v);

    private static float Bump(float phi, float centre, float power = 2f) => MathF.Pow(Pos(MathF.Cos(phi - centre)), power);

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static void RelaxedArms(HumanoidPose p, float breath)
    {
        p[L.UpperArmL] = new Vector3(3f, 0f, -7f - 1.5f * breath);
        p[L.UpperArmR] = new Vector3(3f, 0f, 7f + 1.5f * breath);
        p[L.LowerArmL] = new Vector3(-14f, 0f, 0f);
        p[L.LowerArmR] = new Vector3(-14f, 0f, 0f);
        p[L.HandL] = new Vector3(0f, 0f, 3f);
        p[L.HandR] = new Vector3(0f, 0f, -3f);
    }

    private static void Stance(HumanoidPose p, float spread = 3f, float knee = 3f)
    {
        p[L.UpperLegL] = new Vector3(-knee * 0.5f, 0f, -spread);
        p[L.UpperLegR] = new Vector3(-knee * 0.5f, 0f, spread);
        p[L.LowerLegL] = new Vector3(knee, 0f, 0f);
        p[L.LowerLegR] = new Vector3(knee, 0f, 0f);
        p.FlatFoot(".L");
        p.FlatFoot(".R");
    }

    /// <summary>Standing at ease, breathing.</summary>
    public static HumanoidPose Idle(float u)
    {
        var p = new HumanoidPose();
        var b = MathF.Sin(Tau * u);
        p[L.Hips] = Vector3.Zero;
        p[L.Spine] = new Vector3(1f + b, 0f, 0f);
        p[L.Chest] = new Vector3(-1f - 1.2f * b, 0f, 0f);
        p[L.Head] = new Vector3(2f - b, 4f * MathF.Sin(Tau * u + 1f), 0f);
        RelaxedArms(p, b);
        Stance(p);
        return p;
    }

    /// <summary>Looking slowly left and right.</summary>
    public static HumanoidPose LookAround(float u)
    {
        var p = Idle(u * 2f);
        var look = MathF.Sin(Tau * u);
        p[L.Chest] += new Vector3(0f, 10f * look, 0f);
        p[L.Head] = new Vector3(-3f, 38f * look, 0f);
        return p;
    }

    /// <summary>Rolling the shoulders and tilting the head, shifting weight.</summary>
    public static HumanoidPose Stretch(float u)
    {
        var p = Idle(u * 2f);
        var a = MathF.Sin(Tau * u);
        var shrug = Pos(MathF.Sin(Tau * u * 2f));
        p[L.Head] = new Vector3(4f, 0f, 14f * a);
        p[L.Chest] += new Vector3(-3f * shrug, 0f, -3f * a);
        p[L.UpperArmL] = new Vector3(3f - 6f * shrug, 0f, -8f - 6f * shrug);
        p[L.UpperArmR] = new Vector3(3f - 6f * shrug, 0f, 8f + 6f * shrug);
        p[L.LowerArmL] = new Vector3(-20f - 15f * shrug, 0f, 0f);
        p[L.LowerArmR] = new Vector3(-20f - 15f * shrug, 0f, 0f);
        p[L.Hips] = new Vector3(0f, 0f, 2.5f * a);
        p[L.Spine] += new Vector3(0f, 0f, -2.5f * a);
        p[L.UpperLegL] = new Vector3(0f, 0f, -3f - 2.5f * a);
        p[L.UpperLegR] = new Vector3(0f, 0f, 3f - 2.5f * a);
        p[L.LowerLegL] = new Vector3(3f + 4f * Pos(-a), 0f, 0f);
        p[L.LowerLegR] = new Vector3(3f + 4f * Pos(a), 0f, 0f);
        p.FlatFoot(".L");
        p.FlatFoot(".R");
        return p;
    }

    /// <summary>A gait cycle: the left leg leads at a quarter cycle. <paramref name="run"/> 0 walks, 1 runs.</summary>
    public static HumanoidPose Gait(float u, float run)
    {
        var p = new HumanoidPose();
        var phi = Tau * u;
        var stride = MathUtil.Lerp(22f, 38f, run);
        var bias = MathUtil.Lerp(3f, 12f, run);
        var swingKnee = MathUtil.Lerp(42f, 100f, run);
        var swingCentre = MathUtil.Lerp(-0.8f, -0.45f, run);
        var lean = MathUtil.Lerp(3f, 9f, run);
        p[L.Hips] = new Vector3(0f, MathUtil.Lerp(5f, 8f, run) * MathF.Sin(phi), 2f * MathF.Cos(2f * phi));
        foreach (var (side, offset) in new[] { (".L", 0f), (".R", MathF.PI) })
        {
            var f = phi + offset;
            p["UpperLeg" + side] = new Vector3(-(bias + stride * MathF.Sin(f)), 0f, 0f);
            // the knee folds just after toe-off, and gives a little as the heel takes the weight
            p["LowerLeg" + side] = new Vector3(MathUtil.Lerp(5f, 14f, run) + swingKnee * Bump(f, swingCentre, 1.6f) + 10f * Bump(f, 1.9f, 3f), 0f, 0f);
            p.FlatFoot(side, MathUtil.Lerp(16f, 24f, run) * Bump(f, -1.9f, 3f) - 12f * Bump(f, 1.3f, 3f));
            // arms swing against the legs
            var arm = MathUtil.Lerp(16f, 34f, run) * MathF.Sin(f);
            var sign = side == ".L" ? -1f : 1f;
            p["UpperArm" + side] = new Vector3(arm - MathUtil.Lerp(0f, 12f, run), 0f, sign * MathUtil.Lerp(6f, 10f, run));
            p["LowerArm" + side] = new Vector3(-MathUtil.Lerp(14f, 85f, run) - MathUtil.Lerp(10f, 18f, run) * Pos(-MathF.Sin(f)), 0f, 0f);
            p["Hand" + side] = new Vector3(0f, 0f, -sign * 4f);
        }
        p[L.Spine] = new Vector3(lean, 0f, -p[L.Hips].Z);
        p[L.Chest] = new Vector3(lean * 0.4f, -MathUtil.Lerp(7f, 12f, run) * MathF.Sin(phi), 0f);
        // the head keeps looking ahead while hips and shoulders twist
        p[L.Head] = new Vector3(-lean * 1.2f, -(p[L.Hips].Y + p[L.Chest].Y), 0f);
        // a runner leaves the ground between strides
        p.Lift = run * 0.035f * MathF.Pow(MathF.Sin(2f * phi - 0.5f), 2f);
        return p;
    }

    private static readonly (float Time, Action<HumanoidPose> Set)[] s_punch =
    [
        (0f, Guard),
        (0.25f, p =>
        {
            Guard(p);
            p[L.Chest] = new Vector3(4f, 28f, 0f);
            p[L.UpperArmR] = new Vector3(-20f, 0f, 22f);
            p[L.LowerArmR] = new Vector3(-125f, 0f, 0f);
        }),
        (0.42f, Punch),
        (0.58f, p =>
        {
            Punch(p);
            p[L.LowerArmR] = new Vector3(-25f, 0f, 0f);
        }),
        (0.9f, p => Guard(p, 0.35f)),
    ];

    private static void Guard(HumanoidPose p) => Guard(p, 1f);

    private static void Guard(HumanoidPose p, float k)
    {
        p[L.Hips] = new Vector3(0f, 12f * k, 0f);
        p[L.Spine] = new Vector3(6f * k, 0f, 0f);
        p[L.Chest] = new Vector3(3f * k, 12f * k, 0f);
        p[L.Head] = new Vector3(-6f * k, -22f * k, 0f);
        p[L.UpperArmL] = new Vector3(-45f * k, 15f * k, -12f);
        p[L.LowerArmL] = new Vector3(-115f * k - 14f, 0f, 0f);
        p[L.UpperArmR] = new Vector3(-35f * k, -10f * k, 14f);
        p[L.LowerArmR] = new Vector3(-115f * k - 14f, 0f, 0f);
        p[L.UpperLegL] = new Vector3(-18f * k, 0f, -4f);
        p[L.LowerLegL] = new Vector3(18f * k + 3f, 0f, 0f);
        p[L.UpperLegR] = new Vector3(14f * k, 0f, 5f);
        p[L.LowerLegR] = new Vector3(12f * k + 3f, 0f, 0f);
    }

    private static void Punch(HumanoidPose p)
    {
        Guard(p);
        p[L.Hips] = new Vector3(0f, -8f, 0f);
        p[L.Spine] = new Vector3(10f, -8f, 0f);
        p[L.Chest] = new Vector3(6f, -22f, 0f);
        p[L.Head] = new Vector3(-10f, 22f, 0f);
        p[L.UpperArmR] = new Vector3(-88f, -12f, 6f);
        p[L.LowerArmR] = new Vector3(-6f, 0f, 0f);
        p[L.UpperArmL] = new Vector3(-25f, 10f, -14f);
        p[L.LowerArmL] = new Vector3(-125f, 0f, 0f);
    }

    /// <summary>A straight right punch from a guard, stepping into it.</summary>
    public static HumanoidPose Attack(float t) => Keyed(s_punch, t);

    /// <summary>Rifle at the shoulder, both arms forward; a recoil kick at the start of each cycle.</summary>
    public static HumanoidPose Fire(float u)
    {
        var p = new HumanoidPose();
        var kick = u < 0.5f ? MathF.Exp(-u * 14f) : 0f;
        p[L.Hips] = new Vector3(0f, 18f, 0f);
        p[L.Spine] = new Vector3(5f, 0f, 0f);
        p[L.Chest] = new Vector3(3f - 4f * kick, 14f, 0f);
        p[L.Head] = new Vector3(-4f + 2f * kick, -30f, 6f);
        // right hand at the grip under the cheek, left hand forward under the barrel
        p[L.UpperArmR] = new Vector3(-45f + 8f * kick, -10f, 38f);
        p[L.LowerArmR] = new Vector3(-95f, 0f, 0f);
        p[L.HandR] = new Vector3(10f, 0f, 0f);
        p[L.UpperArmL] = new Vector3(-78f + 5f * kick, 38f, -8f);
        p[L.LowerArmL] = new Vector3(-28f, 0f, 0f);
        p[L.HandL] = new Vector3(0f, 0f, 0f);
        p[L.UpperLegL] = new Vector3(-14f, 0f, -5f);
        p[L.LowerLegL] = new Vector3(12f, 0f, 0f);
        p[L.UpperLegR] = new Vector3(10f, 0f, 6f);
        p[L.LowerLegR] = new Vector3(8f, 0f, 0f);
        p.FlatFoot(".L");
        p.FlatFoot(".R");
        return p;
    }

    /// <summary>A flinch of the trunk and head that ends back at the rest pose.</summary>
    public static HumanoidPose Flinch(float t)
    {
        var p = new HumanoidPose();
        var k = t < 0.07f ? Smooth(t / 0.07f) : 1f - Smooth(Math.Clamp((t - 0.07f) / 0.38f, 0f, 1f));
        p[L.Spine] = new Vector3(-6f * k, 0f, 3f * k);
        p[L.Chest] = new Vector3(-10f * k, 9f * k, 0f);
        p[L.Head] = new Vector3(-12f * k, -10f * k, 6f * k);
        return p;
    }

    private static readonly Vector3 s_shieldUpper = new(-60f, 28f, 0f);
    private static readonly Vector3 s_shieldLower = new(-118f, 0f, 0f);

    /// <summary>The left arm holding a shield up in front of the chest and face.</summary>
    public static HumanoidPose ShieldUp(float u)
    {
        var p = new HumanoidPose();
        var sway = MathF.Sin(Tau * u);
        p[L.UpperArmL] = s_shieldUpper + new Vector3(sway, 0f, 0f);
        p[L.LowerArmL] = s_shieldLower;
        p[L.HandL] = Vector3.Zero;
        return p;
    }

    /// <summary>The left forearm's rotation relative to the chest in the shield pose.</summary>
    public static Quaternion ShieldForearmRotation() => MathUtil.Euler(s_shieldUpper) * MathUtil.Euler(s_shieldLower);

    /// <summary>Eases between key poses (each given by a setter), per bone and Euler channel.</summary>
    private static HumanoidPose Keyed((float Time, Action<HumanoidPose> Set)[] keys, float t)
    {
        var i = 0;
        while (i < keys.Length - 2 && t > keys[i + 1].Time)
        {
            i++;
        }
        var a = new HumanoidPose();
        var b = new HumanoidPose();
        keys[i].Set(a);
        keys[i + 1].Set(b);
        var f = Smooth(Math.Clamp((t - keys[i].Time) / (keys[i + 1].Time - keys[i].Time), 0f, 1f));
        var p = new HumanoidPose();
        foreach (var bone in a.Euler.Keys.Union(b.Euler.Keys))
        {
            p[bone] = Vector3.Lerp(a[bone], b[bone], f);
        }
        p.FlatFoot(".L");
        p.FlatFoot(".R");
        return p;
    }
}
