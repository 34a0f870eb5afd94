using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>
/// The pets' clips and animator controllers. The base layer holds "Idle" and "Walk" (bool "Walk"); the "Gait" layer
/// holds "Run", blended in by <see cref="PetGait"/> as the pet speeds up.
/// </summary>
public static class PetClips
{
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string Tail = "Body/Tail";
    public const string RotorL = "RotorL";
    public const string RotorR = "RotorR";
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string GaitLayer = "Gait";

    private static readonly Dictionary<string, AnimatorController> s_shared = new();

    static PetClips()
    {
        StaticReset.Register(() =>
        {
            lock (s_shared)
            {
                s_shared.Clear();
            }
        });
    }

    /// <summary>The four legs: bone name and hip position (x, z).</summary>
    public static IEnumerable<(string Name, float X, float Z)> Legs(PetShape s)
    {
        var x = s.BodySize.X * 0.34f;
        var z = s.BodySize.Z * 0.34f;
        yield return ("LegFL", -x, z);
        yield return ("LegFR", x, z);
        yield return ("LegBL", -x, -z);
        yield return ("LegBR", x, -z);
    }

    public static AnimatorController Controller(string kind)
    {
        lock (s_shared)
        {
            if (!s_shared.TryGetValue(kind, out var c))
            {
                c = Build(kind);
                s_shared[kind] = c;
            }
            return c;
        }
    }

    private static AnimatorController Build(string kind)
    {
        var shape = PetShape.Of(kind);
        var c = new AnimatorController("Pet " + kind);
        c.AddBool(Walk);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(Idle, shape.Hovers ? Hover(shape, Idle, 1.6f, 0f, 0.04f, 0.25f) : Stand(shape));
        var walk = layer.AddState(Walk, shape.Hovers ? Hover(shape, Walk, 0.8f, 12f, 0.03f, 0.18f) : Stride(shape, Walk, 0.45f, 28f, 0.025f, kind == "bunny"));
        idle.AddTransition(walk).When(Walk, AnimatorConditionMode.If).WithDuration(0.1f);
        walk.AddTransition(idle).When(Walk, AnimatorConditionMode.IfNot).WithDuration(0.15f);
        var gait = c.AddLayer(GaitLayer, 0f);
        gait.AddState(Run, shape.Hovers ? Hover(shape, Run, 0.5f, 24f, 0.02f, 0.12f) : Stride(shape, Run, 0.3f, 48f, 0.06f, kind == "bunny"));
        return c;
    }

    /// <summary>Standing: a slow breath, a nod and a wagging tail.</summary>
    private static AnimationClip Stand(PetShape s)
    {
        const float t = 1.2f;
        var clip = new AnimationClip(Idle, t, loop: true);
        var rest = s.BodyRest;
        clip.AddBone(Body, Keys(t, i => rest + new Vector3(0f, 0.012f * MathF.Sin(i * MathF.Tau), 0f)), null);
        clip.AddBone(Head, null, Turns(t, i => MathUtil.Euler(6f * MathF.Sin(i * MathF.Tau), 8f * MathF.Sin(i * MathF.Tau * 0.5f), 0f)));
        clip.AddBone(Tail, null, Turns(t, i => MathUtil.Euler(-35f, 25f * MathF.Sin(i * MathF.Tau * 2f), 0f)));
        foreach (var (name, _, _) in Legs(s))
        {
            clip.AddBone(name, null, Turns(t, _ => Quaternion.Identity));
        }
        return clip;
    }

    /// <summary>
    /// A stride: diagonal legs swing together by <paramref name="swing"/> degrees (a bunny's pairs hop together) and
    /// the body bobs by <paramref name="bob"/>.
    /// </summary>
    private static AnimationClip Stride(PetShape s, string name, float period, float swing, float bob, bool hops)
    {
        var clip = new AnimationClip(name, period, loop: true);
        var rest = s.BodyRest;
        var lift = hops ? bob * 3f : bob;
        clip.AddBone(Body, Keys(period, i => rest + new Vector3(0f, lift * MathF.Abs(MathF.Sin(i * MathF.Tau)), 0f)),
            Turns(period, i => MathUtil.Euler(hops ? -10f * MathF.Sin(i * MathF.Tau) : 0f, 0f, 0f)));
        clip.AddBone(Head, null, Turns(period, i => MathUtil.Euler(-5f + 5f * MathF.Sin(i * MathF.Tau * 2f), 0f, 0f)));
        clip.AddBone(Tail, null, Turns(period, i => MathUtil.Euler(-60f, 15f * MathF.Sin(i * MathF.Tau), 0f)));
        foreach (var (leg, x, z) in Legs(s))
        {
            // pup and kitten: diagonal pairs; bunny: front pair, then back pair
            var phase = hops ? (z > 0f ? 0f : 0.5f) : ((x < 0f) == (z > 0f) ? 0f : 0.5f);
            clip.AddBone(leg, null, Turns(period, i => MathUtil.Euler(swing * MathF.Sin((i + phase) * MathF.Tau), 0f, 0f)));
        }
        return clip;
    }

    /// <summary>A hover: the body bobs and tilts forwards by <paramref name="tilt"/> degrees; the rotors spin.</summary>
    private static AnimationClip Hover(PetShape s, string name, float period, float tilt, float bob, float spin)
    {
        var clip = new AnimationClip(name, period, loop: true);
        var rest = s.BodyRest;
        clip.AddBone(Body, Keys(period, i => rest + new Vector3(0f, bob * MathF.Sin(i * MathF.Tau), 0f)),
            Turns(period, i => MathUtil.Euler(tilt + 3f * MathF.Sin(i * MathF.Tau), 0f, 4f * MathF.Sin(i * MathF.Tau * 0.5f))));
        // turns per clip: whole turns, so the loop joins up
        var turns = MathF.Max(1f, MathF.Round(period / spin));
        foreach (var rotor in new[] { Body + "/" + RotorL, Body + "/" + RotorR })
        {
            clip.AddBone(rotor, null, Turns(period, i => MathUtil.Euler(0f, 360f * turns * i, 0f), 16 * (int)turns));
        }
        return clip;
    }

    private static PositionKey[] Keys(float length, Func<float, Vector3> at, int steps = 8) =>
        Enumerable.Range(0, steps + 1).Select(i => new PositionKey(length * i / steps, at(i / (float)steps))).ToArray();

    private static RotationKey[] Turns(float length, Func<float, Quaternion> at, int steps = 8) =>
        Enumerable.Range(0, steps + 1).Select(i => new RotationKey(length * i / steps, at(i / (float)steps))).ToArray();
}
