using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>
/// Animator controllers of the shooting enemies. Every one holds the parameters the enemy scripts drive and a
/// "Hit" layer at index 1 for flinches; the shot frame of each firing clip calls
/// <see cref="Shot"/> on the enemy, so these timings set the rates of fire.
/// </summary>
public static class EnemyShotClips
{
    public const string Shot = "InstantiateAndLaunchProjectile";

    /// <summary>Called at the end of a helicopter's reload: the two missiles hang on the airframe again.</summary>
    public const string Rearm = "Rearm";

    /// <summary>Seconds between a ground shooter's shots: 17 shots spend its budget in about 14 s.</summary>
    public const float GroundShotInterval = 0.83f;

    /// <summary>Seconds from a tank's "Fire" to its shot (the turret settles first).</summary>
    public const float TankShotTime = 0.35f;

    private static readonly Dictionary<(ShotRig, int), AnimatorController> s_shared = new();

    static EnemyShotClips()
    {
        StaticReset.Register(() =>
        {
            lock (s_shared)
            {
                s_shared.Clear();
            }
        });
    }

    /// <summary>One controller per kind (and humanoid height), shared: controllers and clips are read-only.</summary>
    public static AnimatorController Shared(ShotRig rig, float height = HumanoidLayout.ReferenceHeight)
    {
        var key = (rig, (int)MathF.Round(height * 100f));
        lock (s_shared)
        {
            if (!s_shared.TryGetValue(key, out var controller))
            {
                controller = Create(rig, height);
                s_shared[key] = controller;
            }
            return controller;
        }
    }

    public static AnimatorController Create(ShotRig rig, float height = HumanoidLayout.ReferenceHeight) => rig switch
    {
        ShotRig.GroundShooter => GroundShooter(HumanoidClips.Create(height)),
        ShotRig.ProjectileShooter => ProjectileShooter(HumanoidClips.Create(height)),
        ShotRig.Tank => Tank(),
        ShotRig.Helicopter => Helicopter(fire: 0.6f, shotAt: 0.2f, reload: 1.2f, rearm: true),
        _ => Helicopter(fire: 0.4f, shotAt: 0.1f, reload: 0.3f, rearm: false),
    };

    private static AnimatorController NewController(string name)
    {
        var c = new AnimatorController(name);
        c.AddBool(HumanoidClips.Run);
        c.AddBool(HumanoidClips.Walk);
        c.AddBool(HumanoidClips.Listening);
        c.AddTrigger(HumanoidClips.Attack);
        c.AddTrigger(HumanoidClips.Fire);
        c.AddTrigger(HumanoidClips.Reload);
        c.AddFloat(HumanoidClips.Blend);
        return c;
    }

    private static void AddHitLayer(AnimatorController c, AnimationClip? flinch)
    {
        var hit = c.AddLayer("Hit", 1f);
        var empty = hit.AddState(HumanoidClips.Empty);
        foreach (var name in new[] { HumanoidClips.HitReaction, HumanoidClips.HitReactor })
        {
            hit.AddState(name, flinch).AddTransition(empty).WithExitTime(1f);
        }
    }

    // stands (or patrols) until its group attacks, then shoots in a loop while "isListining" holds
    private static AnimatorController GroundShooter(HumanoidClipSet clips)
    {
        var c = NewController("Ground shooter");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(HumanoidClips.Idle, clips[HumanoidClips.Idle]);
        var walk = layer.AddState(HumanoidClips.Walk, clips[HumanoidClips.Walk]);
        var fireClip = clips[HumanoidClips.Fire];
        fireClip.AddEvent(0.02f, Shot);
        var fire = layer.AddState(HumanoidClips.Fire, fireClip);
        fire.Speed = fireClip.Length / GroundShotInterval;
        AddStandingTransitions(idle, walk, fire);
        fire.AddTransition(idle).When(HumanoidClips.Listening, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        AddHitLayer(c, clips[HumanoidClips.HitReaction]);
        return c;
    }

    // aims while "isListining" holds; each "Fire" plays one shot, then back to aiming
    private static AnimatorController ProjectileShooter(HumanoidClipSet clips)
    {
        var c = NewController("Projectile shooter");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(HumanoidClips.Idle, clips[HumanoidClips.Idle]);
        var walk = layer.AddState(HumanoidClips.Walk, clips[HumanoidClips.Walk]);
        var fireClip = clips[HumanoidClips.Fire];
        fireClip.AddEvent(0.02f, Shot);
        var aim = layer.AddState("Aim", fireClip);
        aim.Speed = 0f;
        AddStandingTransitions(idle, walk, aim);
        aim.AddTransition(idle).When(HumanoidClips.Listening, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        var fire = layer.AddState(HumanoidClips.Fire, fireClip);
        fire.Loop = false;
        fire.Speed = 0.5f;
        aim.AddTransition(fire).When(HumanoidClips.Fire, AnimatorConditionMode.If).WithDuration(0.1f);
        fire.AddTransition(aim).WithExitTime(1f).WithDuration(0.1f);
        AddHitLayer(c, clips[HumanoidClips.HitReaction]);
        return c;
    }

    private static void AddStandingTransitions(AnimatorState idle, AnimatorState walk, AnimatorState firing)
    {
        idle.AddTransition(walk).When(HumanoidClips.Walk, AnimatorConditionMode.If).WithDuration(0.25f);
        walk.AddTransition(idle).When(HumanoidClips.Walk, AnimatorConditionMode.IfNot).WithDuration(0.25f);
        idle.AddTransition(firing).When(HumanoidClips.Listening, AnimatorConditionMode.If).WithDuration(0.2f);
        walk.AddTransition(firing).When(HumanoidClips.Listening, AnimatorConditionMode.If).WithDuration(0.2f);
    }

    // the turret aims in code; the animator only times the shot and the barrel's kick
    private static AnimatorController Tank()
    {
        var c = NewController("Tank");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(HumanoidClips.Idle, new AnimationClip("Tank idle", 1f, true));
        var aim = layer.AddState("Aim", new AnimationClip("Tank aim", 1f, true));
        var fireClip = new AnimationClip("Tank fire", 1.4f);
        fireClip.AddBone("Turret/Barrel", rotations:
        [
            new RotationKey(0f, Quaternion.Identity),
            new RotationKey(TankShotTime, Quaternion.Identity),
            new RotationKey(TankShotTime + 0.08f, MathUtil.Euler(-6f, 0f, 0f)),
            new RotationKey(1.4f, Quaternion.Identity),
        ]);
        fireClip.AddEvent(TankShotTime, Shot);
        var fire = layer.AddState(HumanoidClips.Fire, fireClip);
        idle.AddTransition(aim).When(HumanoidClips.Listening, AnimatorConditionMode.If).WithDuration(0.1f);
        aim.AddTransition(fire).When(HumanoidClips.Fire, AnimatorConditionMode.If).WithDuration(0.05f);
        fire.AddTransition(aim).WithExitTime(1f).WithDuration(0.05f);
        AddHitLayer(c, null);
        return c;
    }

    // hovers with the rotor turning; "Fire" plays the shot, the shot asks for "Reload", the reload ends in hover
    private static AnimatorController Helicopter(float fire, float shotAt, float reload, bool rearm)
    {
        var c = NewController(rearm ? "Missile helicopter" : "Gunship");
        var layer = c.AddLayer("Base");
        var hover = layer.AddState(HumanoidClips.Idle, new AnimationClip("Hover", 1f, true));
        var fireClip = new AnimationClip("Heli fire", fire);
        fireClip.AddEvent(shotAt, Shot);
        var shoot = layer.AddState(HumanoidClips.Fire, fireClip);
        var reloadClip = new AnimationClip("Heli reload", reload);
        if (rearm)
        {
            reloadClip.AddEvent(reload * 0.9f, Rearm);
        }
        var reloading = layer.AddState(HumanoidClips.Reload, reloadClip);
        hover.AddTransition(shoot).When(HumanoidClips.Fire, AnimatorConditionMode.If).WithDuration(0.05f);
        shoot.AddTransition(reloading).When(HumanoidClips.Reload, AnimatorConditionMode.If).WithExitTime(1f).WithDuration(0.05f);
        shoot.AddTransition(hover).WithExitTime(1f).WithDuration(0.05f);
        reloading.AddTransition(hover).WithExitTime(1f).WithDuration(0.05f);
        AddHitLayer(c, null);

        var rotor = c.AddLayer("Rotor", 1f);
        var spin = new AnimationClip("Rotor spin", 0.24f, true);
        spin.AddBone("Rotor", rotations:
        [
            new RotationKey(0f, Quaternion.Identity),
            new RotationKey(0.08f, MathUtil.Euler(0f, 120f, 0f)),
            new RotationKey(0.16f, MathUtil.Euler(0f, 240f, 0f)),
            new RotationKey(0.24f, MathUtil.Euler(0f, 360f, 0f)),
        ]);
        rotor.AddState("Spin", spin);
        return c;
    }
}
