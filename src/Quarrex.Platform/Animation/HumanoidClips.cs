using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using L = Quarrex.Platform.Animation.HumanoidLayout;

namespace Quarrex.Platform.Animation;

/// <summary>The clips of a generated humanoid and a controller that plays them.</summary>
public sealed class HumanoidClipSet
{
    internal HumanoidClipSet(IReadOnlyDictionary<string, AnimationClip> clips, AnimatorController controller)
    {
        Clips = clips;
        Controller = controller;
    }

    /// <summary>By clip name: Idle, Idle2, Idle3, Walk, Run, Attack, Fire, HitReaction, Blend.</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    public AnimatorController Controller { get; }

    public AnimationClip this[string name] => Clips[name];
}

/// <summary>
/// Builds the humanoid's motions in code (bone rotations by path under the animator's object, and the hips'
/// height so the feet stay on the ground) and the controller the enemy scripts drive. Layer 0 "Base": Idle
/// (default, wandering on to Idle2 and Idle3), Walk, Run, Attack, Fire; layer 1 "Hit": Empty and HitReaction
/// (its alias HitReactor), the trunk only; layer 2 "Shield": Empty and Blend (the left arm raising a shield).
/// </summary>
public static class HumanoidClips
{
    public const string Idle = "Idle";
    public const string Idle2 = "Idle2";
    public const string Idle3 = "Idle3";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string Fire = "Fire";
    public const string Reload = "Reload";
    public const string HitReaction = "HitReaction";
    public const string HitReactor = "HitReactor";
    public const string Blend = "Blend";
    public const string Empty = "Empty";

    /// <summary>Bool that holds the firing loop (the enemy scripts' spelling).</summary>
    public const string Listening = "isListining";

    private static readonly Dictionary<(int, bool, string), HumanoidClipSet> s_shared = new();

    static HumanoidClips()
    {
        StaticReset.Register(() =>
        {
            lock (s_shared)
            {
                s_shared.Clear();
            }
        });
    }

    /// <summary>
    /// One set per height, shield choice and fire event, shared by every humanoid that asks (clips and controllers
    /// are read-only assets).
    /// </summary>
    public static HumanoidClipSet Shared(float height = L.ReferenceHeight, bool shieldRaised = false, string? fireEvent = null)
    {
        var key = ((int)MathF.Round(height * 100f), shieldRaised, fireEvent ?? string.Empty);
        lock (s_shared)
        {
            if (!s_shared.TryGetValue(key, out var set))
            {
                set = Create(height, shieldRaised, fireEvent);
                s_shared[key] = set;
            }
            return set;
        }
    }

    /// <summary>
    /// New clips for a humanoid of <paramref name="height"/>. With <paramref name="shieldRaised"/> the shield layer
    /// starts in Blend and lowers the shield once the float "Blend" passes 0.5. <paramref name="fireEvent"/>, when
    /// given, is an event at the shot frame of each Fire cycle.
    /// </summary>
    public static HumanoidClipSet Create(float height = L.ReferenceHeight, bool shieldRaised = false, string? fireEvent = null)
    {
        var s = MathF.Max(height, 0.1f) / L.ReferenceHeight;
        var clips = new Dictionary<string, AnimationClip>
        {
            [Idle] = Sample(Idle, 3f, true, 12, u => HumanoidPoses.Idle(u), s),
            [Idle2] = Sample(Idle2, 4f, true, 16, u => HumanoidPoses.LookAround(u), s),
            [Idle3] = Sample(Idle3, 3.5f, true, 16, u => HumanoidPoses.Stretch(u), s),
            [Walk] = Sample(Walk, 1.05f, true, 24, u => HumanoidPoses.Gait(u, 0f), s),
            [Run] = Sample(Run, 0.66f, true, 20, u => HumanoidPoses.Gait(u, 1f), s),
            [Attack] = Sample(Attack, 0.9f, false, 24, u => HumanoidPoses.Attack(u * 0.9f), s),
            [Fire] = Sample(Fire, 0.5f, true, 12, u => HumanoidPoses.Fire(u), s),
            [HitReaction] = Sample(HitReaction, 0.45f, false, 12, u => HumanoidPoses.Flinch(u * 0.45f), s, hips: false),
            [Blend] = Sample(Blend, 2f, true, 6, u => HumanoidPoses.ShieldUp(u), s, hips: false),
        };
        if (!string.IsNullOrEmpty(fireEvent))
        {
            clips[Fire].AddEvent(0.02f, fireEvent);
        }
        return new HumanoidClipSet(clips, BuildController(clips, shieldRaised));
    }

    private static AnimatorController BuildController(Dictionary<string, AnimationClip> clips, bool shieldRaised)
    {
        var c = new AnimatorController("Humanoid");
        c.AddBool(Run);
        c.AddBool(Walk);
        c.AddBool(Listening);
        c.AddTrigger(Attack);
        c.AddTrigger(Fire);
        c.AddTrigger(Reload);
        c.AddFloat(Blend);

        var layer = c.AddLayer("Base");
        var idle = layer.AddState(Idle, clips[Idle]);
        var idle2 = layer.AddState(Idle2, clips[Idle2]);
        var idle3 = layer.AddState(Idle3, clips[Idle3]);
        var walk = layer.AddState(Walk, clips[Walk]);
        var run = layer.AddState(Run, clips[Run]);
        var attack = layer.AddState(Attack, clips[Attack]);
        var fire = layer.AddState(Fire, clips[Fire]);

        // standing still wanders through the idles
        idle.AddTransition(idle2).WithExitTime(2f).WithDuration(0.5f);
        idle2.AddTransition(idle3).WithExitTime(1f).WithDuration(0.5f);
        idle3.AddTransition(idle).WithExitTime(1f).WithDuration(0.5f);
        foreach (var still in new[] { idle, idle2, idle3 })
        {
            still.AddTransition(run).When(Run, AnimatorConditionMode.If).WithDuration(0.2f);
            still.AddTransition(walk).When(Walk, AnimatorConditionMode.If).WithDuration(0.25f);
            still.AddTransition(fire).When(Listening, AnimatorConditionMode.If).WithDuration(0.2f);
        }
        walk.AddTransition(run).When(Run, AnimatorConditionMode.If).WithDuration(0.2f);
        walk.AddTransition(idle).When(Walk, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        walk.AddTransition(fire).When(Listening, AnimatorConditionMode.If).WithDuration(0.2f);
        run.AddTransition(idle).When(Run, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        attack.AddTransition(run).When(Run, AnimatorConditionMode.If).WithExitTime(1f).WithDuration(0.15f);
        attack.AddTransition(idle).WithExitTime(1f).WithDuration(0.25f);
        fire.AddTransition(idle).When(Listening, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        layer.AddAnyStateTransition(attack).When(Attack, AnimatorConditionMode.If).WithDuration(0.1f);
        // a shot trigger enters the loop but does not restart it, or the loop's shot frame would never come
        var toFire = layer.AddAnyStateTransition(fire).When(Fire, AnimatorConditionMode.If).WithDuration(0.15f);
        toFire.CanTransitionToSelf = false;

        // flinches lie over whatever the legs do
        var hit = c.AddLayer("Hit", 1f);
        var hitEmpty = hit.AddState(Empty);
        foreach (var name in new[] { HitReaction, HitReactor })
        {
            hit.AddState(name, clips[HitReaction]).AddTransition(hitEmpty).WithExitTime(1f);
        }

        var shield = c.AddLayer("Shield", 1f);
        var shieldEmpty = shield.AddState(Empty);
        var raised = shield.AddState(Blend, clips[Blend]);
        if (shieldRaised)
        {
            shield.DefaultState = raised;
            raised.AddTransition(shieldEmpty).When(Blend, AnimatorConditionMode.Greater, 0.5f).WithDuration(0.3f);
        }
        return c;
    }

    private static AnimationClip Sample(string name, float length, bool loop, int keys, Func<float, HumanoidPose> pose, float scale, bool hips = true)
    {
        var clip = new AnimationClip(name, length, loop);
        var samples = new HumanoidPose[keys + 1];
        for (var k = 0; k <= keys; k++)
        {
            samples[k] = pose((float)k / keys);
        }
        var bones = samples.SelectMany(p => p.Euler.Keys).Distinct().ToList();
        foreach (var bone in bones)
        {
            var rotations = new RotationKey[keys + 1];
            for (var k = 0; k <= keys; k++)
            {
                rotations[k] = new RotationKey(length * k / keys, MathUtil.Euler(samples[k][bone]));
            }
            PositionKey[]? positions = null;
            if (hips && bone == L.Hips)
            {
                positions = new PositionKey[keys + 1];
                for (var k = 0; k <= keys; k++)
                {
                    positions[k] = new PositionKey(length * k / keys, new Vector3(0f, samples[k].GroundedHipsHeight() * scale, 0f));
                }
            }
            clip.AddBone(L.PathOf(bone), positions, rotations);
        }
        return clip;
    }
}
