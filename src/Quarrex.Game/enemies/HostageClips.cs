/*
 * Builds the animator controllers for hostages and executioners and caches them by body height.
 * Hostage and Executioner both go through Shared, which returns the cached controller or builds
 * one from the humanoid clips of that height. Still makes the frozen poses by sampling a source
 * clip at one moment and overriding chosen bones. Callers with the same height and role receive
 * the same controller object, so a change made to one shows up on the others.
 */
using Quarrex.Platform.Animation;
using L = Quarrex.Platform.Animation.HumanoidLayout;

namespace Quarrex.Game;

/// <summary>
/// Animator controllers of the figures around a hostage, made from the humanoid's own clips. A hostage holds one
/// still pose picked by a bool ("LookAround", "Stretch", "HandsUp"; none: plain "Idle") until "Run" frees it. An
/// executioner stands aiming ("Aim") until the trigger "Attack", and runs on the bool "Run".
/// </summary>
public static class HostageClips
{
    public const string Idle = "Idle";
    public const string LookAround = "LookAround";
    public const string Stretch = "Stretch";
    public const string HandsUp = "HandsUp";
    public const string Run = "Run";
    public const string Aim = "Aim";
    public const string Attack = "Attack";

    /// <summary>The pose bools a hostage's level data may list.</summary>
    public static readonly string[] Poses = [LookAround, Stretch, HandsUp];

    /// <summary>
    /// Keyed by height in hundredths and by role (true for the executioner). Guarded by locking the
    /// dictionary itself.
    /// </summary>
    private static readonly Dictionary<(int, bool), AnimatorController> s_shared = new();

    static HostageClips()
    {
        // Empties the cache when the registered resets run, so controllers built before a reset
        // are not handed out after it.
        StaticReset.Register(() =>
        {
            lock (s_shared)
            {
                s_shared.Clear();
            }
        });
    }

    public static AnimatorController Hostage(float height = L.ReferenceHeight) => Shared(height, executioner: false);

    public static AnimatorController Executioner(float height = L.ReferenceHeight) => Shared(height, executioner: true);

    private static AnimatorController Shared(float height, bool executioner)
    {
        // Rounding lets nearly equal heights share an entry: 1.80 and 1.804 both give 180, and the
        // controller built first serves both.
        var key = ((int)MathF.Round(height * 100f), executioner);
        // The lock also covers the build, so two threads asking for the same key cannot each
        // create a controller.
        lock (s_shared)
        {
            if (!s_shared.TryGetValue(key, out var c))
            {
                var clips = HumanoidClips.Shared(height);
                c = executioner ? BuildExecutioner(clips) : BuildHostage(clips);
                s_shared[key] = c;
            }
            return c;
        }
    }

    private static AnimatorController BuildHostage(HumanoidClipSet clips)
    {
        var c = new AnimatorController("Hostage");
        c.AddBool(Run);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(Idle, clips[HumanoidClips.Idle]);
        var run = layer.AddState(Run, clips[HumanoidClips.Run]);
        // Only HandsUp is made into a still here; LookAround and Stretch use the Idle2 and Idle3
        // clips as they are. Each key serves as both the state name and the name of its bool.
        var poses = new Dictionary<string, AnimationClip>
        {
            [LookAround] = clips[HumanoidClips.Idle2],
            [Stretch] = clips[HumanoidClips.Idle3],
            [HandsUp] = HandsUpClip(clips[HumanoidClips.Idle]),
        };
        idle.AddTransition(run).When(Run, AnimatorConditionMode.If).WithDuration(0.2f);
        // Every pose can be entered from idle, left for idle when its bool clears, and left
        // directly for Run. Poses have no links to one another, so changing from one to another
        // passes through idle.
        foreach (var (name, clip) in poses)
        {
            c.AddBool(name);
            var pose = layer.AddState(name, clip);
            idle.AddTransition(pose).When(name, AnimatorConditionMode.If).WithDuration(0.3f);
            pose.AddTransition(run).When(Run, AnimatorConditionMode.If).WithDuration(0.2f);
            pose.AddTransition(idle).When(name, AnimatorConditionMode.IfNot).WithDuration(0.3f);
        }
        run.AddTransition(idle).When(Run, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        return c;
    }

    private static AnimatorController BuildExecutioner(HumanoidClipSet clips)
    {
        var c = new AnimatorController("Executioner");
        c.AddBool(Run);
        c.AddTrigger(Attack);
        // the enemy base reads the hit layer's count and plays "HitReactor" there
        c.AddFloat(HumanoidClips.Blend);
        var layer = c.AddLayer("Base");
        var aim = layer.AddState(Aim, AimClip(clips[HumanoidClips.Idle]));
        var attack = layer.AddState(Attack, clips[HumanoidClips.Attack]);
        var run = layer.AddState(Run, clips[HumanoidClips.Run]);
        // Starting from any state lets the attack interrupt running as well as aiming.
        layer.AddAnyStateTransition(attack).When(Attack, AnimatorConditionMode.If).WithDuration(0.1f);
        // Has no condition: the exit time of 1 lets the attack clip play through once before the
        // aim returns.
        attack.AddTransition(aim).WithExitTime(1f).WithDuration(0.25f);
        aim.AddTransition(run).When(Run, AnimatorConditionMode.If).WithDuration(0.2f);
        run.AddTransition(aim).When(Run, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        var hit = c.AddLayer("Hit", 1f);
        var empty = hit.AddState(HumanoidClips.Empty);
        // No transition leads into this state, so it has to be played by name; it falls back to
        // the empty state when the clip ends.
        hit.AddState(HumanoidClips.HitReactor, clips[HumanoidClips.HitReaction]).AddTransition(empty).WithExitTime(1f);
        return c;
    }

    /// <summary>Standing at ease with both hands raised above the head.</summary>
    private static AnimationClip HandsUpClip(AnimationClip idle) => Still(HandsUp, idle, 0f, path => path switch
    {
        _ when path.EndsWith(L.UpperArmL, StringComparison.Ordinal) => MathUtil.Euler(new Vector3(-160f, 0f, -18f)),
        _ when path.EndsWith(L.UpperArmR, StringComparison.Ordinal) => MathUtil.Euler(new Vector3(-160f, 0f, 18f)),
        _ when path.EndsWith(L.LowerArmL, StringComparison.Ordinal) || path.EndsWith(L.LowerArmR, StringComparison.Ordinal) =>
            MathUtil.Euler(new Vector3(-35f, 0f, 0f)),
        _ => null,
    });

    /// <summary>Standing with the right arm held out straight ahead, the pistol in its hand pointing forwards.</summary>
    private static AnimationClip AimClip(AnimationClip idle) => Still(Aim, idle, 0f, path => path switch
    {
        _ when path.EndsWith(L.UpperArmR, StringComparison.Ordinal) => MathUtil.Euler(new Vector3(-84f, -6f, 0f)),
        _ when path.EndsWith(L.LowerArmR, StringComparison.Ordinal) => MathUtil.Euler(new Vector3(-4f, 0f, 0f)),
        _ when path.EndsWith(L.HandR, StringComparison.Ordinal) => Quaternion.Identity,
        _ when path.EndsWith(L.Chest, StringComparison.Ordinal) => MathUtil.Euler(new Vector3(0f, 12f, 0f)),
        _ => null,
    });

    /// <summary>A looping clip that holds <paramref name="source"/>'s pose at <paramref name="at"/>, with some bones turned.</summary>
    private static AnimationClip Still(string name, AnimationClip source, float at, Func<string, Quaternion?> turn)
    {
        // The length has no effect on the look, because both keys of a bone hold the same value
        // and the loop therefore shows no seam.
        const float length = 1f;
        var clip = new AnimationClip(name, length, loop: true);
        foreach (var bone in source.Bones)
        {
            PositionKey[]? positions = null;
            RotationKey[]? rotations = null;
            if (bone.HasPosition)
            {
                var p = bone.SamplePosition(at);
                positions = [new PositionKey(0f, p), new PositionKey(length, p)];
            }
            // An override from turn wins, then the source's rotation at the sampled time, and a
            // bone with neither gets no rotation keys. In the aim clip, a path ending in the right
            // upper arm's name takes the fixed (-84, -6, 0) angles, while a leg keeps its idle
            // rotation.
            var q = turn(bone.Path) ?? (bone.HasRotation ? bone.SampleRotation(at) : (Quaternion?)null);
            if (q is { } r)
            {
                rotations = [new RotationKey(0f, r), new RotationKey(length, r)];
            }
            clip.AddBone(bone.Path, positions, rotations);
        }
        return clip;
    }
}
