using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Animation;

/// <summary>
/// Bends a root–mid–tip chain (upper arm, forearm, hand) so the tip reaches the target, the elbow pointing towards
/// the hint, blended with the animated pose by <see cref="Weight"/>. Runs after LateUpdate, over the animator's pose.
/// </summary>
public sealed class TwoBoneIK : Behaviour
{
    public Transform? Root;
    public Transform? Mid;
    public Transform? Tip;
    public Transform? Target;
    public Transform? Hint;

    /// <summary>0 leaves the pose alone, 1 puts the tip on the target.</summary>
    public float Weight = 1f;

    /// <summary>Also turns the tip to the target's rotation (by the weight).</summary>
    public bool MatchTargetRotation;

    protected internal override void OnEnable() => AnimatorSystem.Current.Add(this);

    protected internal override void OnDisable() => AnimatorSystem.Find()?.Remove(this);

    /// <summary>Applies the constraint now (the system calls it every frame).</summary>
    public void Solve()
    {
        var w = Math.Clamp(Weight, 0f, 1f);
        if (w <= 0f || !Root.IsAlive() || !Mid.IsAlive() || !Tip.IsAlive() || !Target.IsAlive())
        {
            return;
        }
        var root = Root!;
        var mid = Mid!;
        var tip = Tip!;
        var rootLocal = root.LocalRotation;
        var midLocal = mid.LocalRotation;
        var tipWorld = tip.Rotation;

        SolveFull(root, mid, tip, Target!.Position, Hint.IsAlive() ? Hint!.Position : null);

        if (w < 1f)
        {
            root.LocalRotation = Quaternion.Slerp(rootLocal, root.LocalRotation, w);
            mid.LocalRotation = Quaternion.Slerp(midLocal, mid.LocalRotation, w);
        }
        if (MatchTargetRotation)
        {
            tip.Rotation = Quaternion.Slerp(tipWorld, Target.Rotation, w);
        }
    }

    private static void SolveFull(Transform root, Transform mid, Transform tip, Vector3 target, Vector3? hint)
    {
        const float eps = 1e-4f;
        var a = root.Position;
        var b = mid.Position;
        var c = tip.Position;
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(c, b);
        if (lab < eps || lcb < eps)
        {
            return;
        }
        var lat = Math.Clamp(Vector3.Distance(target, a), eps, lab + lcb - eps);
        var ac = c - a;
        var at = target - a;
        if (ac.LengthSquared() < eps * eps || at.LengthSquared() < eps * eps)
        {
            return;
        }

        // law of cosines: the angles at root and mid that make the root–tip distance equal the target distance
        var acAb0 = Angle(ac, b - a);
        var baBc0 = Angle(a - b, c - b);
        var acAt0 = Angle(ac, at);
        var acAb1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
        var baBc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

        var axis0 = Vector3.Cross(ac, b - a);
        if (axis0.LengthSquared() < 1e-10f)
        {
            // a straight chain has no bend plane: take it from the hint, or any perpendicular
            var side = hint is { } h ? h - a : Vector3.UnitY;
            axis0 = Vector3.Cross(ac, side);
            if (axis0.LengthSquared() < 1e-10f)
            {
                axis0 = Vector3.Cross(ac, Vector3.UnitX);
            }
        }
        axis0 = Vector3.Normalize(axis0);
        var axis1 = Vector3.Cross(ac, at);
        var rootWorld = root.Rotation;
        var midWorld = mid.Rotation;
        var invRoot = Quaternion.Inverse(rootWorld);
        var invMid = Quaternion.Inverse(midWorld);
        var r0 = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Transform(axis0, invRoot)), acAb1 - acAb0);
        var r1 = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Transform(axis0, invMid)), baBc1 - baBc0);
        var r2 = axis1.LengthSquared() < 1e-10f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Transform(Vector3.Normalize(axis1), invRoot)), acAt0);
        root.LocalRotation = root.LocalRotation * r2 * r0;
        mid.LocalRotation = mid.LocalRotation * r1;

        if (hint is { } pole)
        {
            // swing the whole chain about the root–tip line until the mid joint faces the hint
            var axis = tip.Position - a;
            if (axis.LengthSquared() < eps * eps)
            {
                return;
            }
            axis = Vector3.Normalize(axis);
            var toMid = MathUtil.ProjectOnPlane(mid.Position - a, axis);
            var toHint = MathUtil.ProjectOnPlane(pole - a, axis);
            if (toMid.LengthSquared() < 1e-8f || toHint.LengthSquared() < 1e-8f)
            {
                return;
            }
            root.Rotation = MathUtil.FromToRotation(toMid, toHint) * root.Rotation;
        }
    }

    private static float Angle(Vector3 u, Vector3 v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));
}
