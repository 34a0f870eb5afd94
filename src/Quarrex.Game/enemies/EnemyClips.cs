/*
 * Builds five keyframed clips when the class is first used and hands them out by state name. Build
 * sets lengths and angles, leaving the repeating limb motion to Gait and the spine to Swing, while
 * the strike and the flinch are keyed by hand. Angles stay in degrees until Rot converts them.
 * Callers share the same clip instances, so a change made to one reaches all its users.
 */
using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>The clips of the ground enemies' body built by <see cref="EnemyBodyBuilder"/>, made once from a few keys.</summary>
public static class EnemyClips
{
    private static readonly Dictionary<string, AnimationClip> s_clips = Build();

    /// <summary>
    /// An unknown state gives null, and case matters: "walk" finds nothing.
    /// </summary>
    public static AnimationClip? Get(string state) => s_clips.GetValueOrDefault(state);

    private static Dictionary<string, AnimationClip> Build()
    {
        var idle = new AnimationClip("Idle", 2f, loop: true);
        Swing(idle, "Spine", Vector3.UnitX, 0f, 3f, 2f);
        var walk = new AnimationClip("Walk", 1f, loop: true);
        Gait(walk, 22f, 15f, 10f);
        var run = new AnimationClip("Run", 0.6f, loop: true);
        Gait(run, 40f, 35f, 30f);
        // With zero amplitude all three keys are equal, so this holds a steady 8 degree lean.
        Swing(run, "Spine", Vector3.UnitX, 8f, 0f, 0.6f);
        var attack = new AnimationClip("Attack", 0.6f);
        attack.AddBone("UpperArm.R", rotations:
        [
            new RotationKey(0f, Quaternion.Identity),
            new RotationKey(0.25f, Rot(Vector3.UnitX, -110f)),
            new RotationKey(0.45f, Rot(Vector3.UnitX, -20f)),
            new RotationKey(0.6f, Quaternion.Identity),
        ]);
        var hit = new AnimationClip("HitReactor", 0.35f);
        hit.AddBone("Spine", rotations:
        [
            new RotationKey(0f, Quaternion.Identity),
            new RotationKey(0.1f, Rot(Vector3.UnitX, -18f)),
            new RotationKey(0.35f, Quaternion.Identity),
        ]);
        return new Dictionary<string, AnimationClip>
        {
            ["Idle"] = idle, ["Walk"] = walk, ["Run"] = run, ["Attack"] = attack, ["HitReactor"] = hit,
        };
    }

    /// <summary>Legs and arms swinging in opposition over one loop.</summary>
    private static void Gait(AnimationClip clip, float leg, float arm, float knee)
    {
        var t = clip.Length;
        foreach (var (bone, amp, phase) in new[] { ("Thigh.L", leg, 0f), ("Thigh.R", leg, 0.5f), ("UpperArm.L", arm, 0.5f), ("UpperArm.R", arm, 0f) })
        {
            // Half a loop out of phase equals a negated angle: in Walk, Thigh.L starts at 22 and
            // Thigh.R at -22, and they swap at 0.5 s.
            var a = phase == 0f ? amp : -amp;
            clip.AddBone(bone, rotations:
            [
                new RotationKey(0f, Rot(Vector3.UnitX, a)),
                new RotationKey(t * 0.5f, Rot(Vector3.UnitX, -a)),
                new RotationKey(t, Rot(Vector3.UnitX, a)),
            ]);
        }
        // Each knee is bent while its own thigh is at -leg and straight at +leg. The angle is
        // doubled, so Walk's 10 peaks at 20 degrees.
        foreach (var (bone, phase) in new[] { ("Shin.L", 0f), ("Shin.R", 0.5f) })
        {
            var bent = Rot(Vector3.UnitX, knee * 2f);
            var straight = Quaternion.Identity;
            clip.AddBone(bone, rotations:
            [
                new RotationKey(0f, phase == 0f ? straight : bent),
                new RotationKey(t * 0.5f, phase == 0f ? bent : straight),
                new RotationKey(t, phase == 0f ? straight : bent),
            ]);
        }
    }

    /// <summary>
    /// The first and last keys match so that a loop closes without a jump: Idle goes -3, 3, -3
    /// degrees at 0, 1 and 2 s.
    /// </summary>
    private static void Swing(AnimationClip clip, string bone, Vector3 axis, float bias, float amp, float t) =>
        clip.AddBone(bone, rotations:
        [
            new RotationKey(0f, Rot(axis, bias - amp)),
            new RotationKey(t * 0.5f, Rot(axis, bias + amp)),
            new RotationKey(t, Rot(axis, bias - amp)),
        ]);

    private static Quaternion Rot(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
}
