/*
 * Turns a weapon kind and the rest pose of two nodes into a finished AnimatorController. Build
 * takes the kind's lengths and recoil from For, writes each move as offsets from rest, and has
 * Posing convert them to absolute keys. It then links the states with WhenBool and AtEnd. The base
 * layer moves the hands through movement, firing, reloading and holstering, while a second layer
 * moves only the gun. Nothing is kept between calls, so each Build returns a new controller fitted
 * to the rest pose it was given.
 */
using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>
/// Builds the first-person animator of a weapon in code: the states and parameters the controllers drive, with
/// short keyframed moves of the rig's "Hands" and "Hands/Gun" nodes around their rest pose.
/// </summary>
public static class VariantClips
{
    /// <summary>
    /// Bone paths start from the object that carries the animator: WeaponMount puts Hands directly
    /// below it, with Gun under Hands. Renaming or moving either node must be matched here, or the
    /// clips lose their target.
    /// </summary>
    public const string Hands = "Hands";
    public const string Gun = "Hands/Gun";

    /// <summary>Kinds: single, sniper, shotgun, pump, automatic, minigun, crossbow, rocket.</summary>
    public static readonly string[] Kinds = ["single", "sniper", "shotgun", "pump", "automatic", "minigun", "crossbow", "rocket"];

    /// <summary>
    /// Fire, Reload and ReloadLeft are clip lengths; Kick is the X rotation, applied with a minus
    /// sign, at the peak of the fire clip.
    /// </summary>
    private readonly record struct Timing(float Fire, float Kick, float Reload, float ReloadLeft);

    /// <summary>
    /// "single" has no arm of its own and shares the default with unknown names, so a misspelt kind
    /// still yields a working animator; WeaponMount reports the error but carries on.
    /// </summary>
    private static Timing For(string kind) => kind switch
    {
        "sniper" => new(0.9f, 9f, 2.1f, 1.5f),
        "shotgun" => new(0.55f, 12f, 1.6f, 1.2f),
        "pump" => new(0.7f, 12f, 2.2f, 1.2f),
        "automatic" => new(0.09f, 3f, 1.6f, 1.6f),
        "minigun" => new(0.07f, 1.5f, 2.6f, 2.6f),
        "rocket" => new(0.8f, 14f, 2.4f, 2.4f),
        "crossbow" => new(0.5f, 5f, 1.8f, 1.8f),
        _ => new(0.25f, 7f, 1.5f, 1.2f),
    };

    public static AnimatorController Build(string kind, Vector3 handsRest, Quaternion handsRot, Vector3 gunRest, Quaternion gunRot)
    {
        var k = For(kind);
        var pose = new Posing(handsRest, handsRot, gunRest, gunRot);
        var c = new AnimatorController("Weapon " + kind);
        c.AddBool("Holster");
        c.AddBool("Out Of Ammo Slider");
        c.AddBool("Walk");
        c.AddBool("Run");
        c.AddBool("Aim");
        c.AddTrigger("Inspect");

        // Added first so that it is layer 0, the layer WeaponCycle.PlayState and InState address.
        var b = c.AddLayer("Base");
        var idle = b.AddState("Idle", pose.Clip("Idle", 2f, true,
            (0f, Vector3.Zero, Vector3.Zero), (1f, new Vector3(0f, -0.004f, 0f), new Vector3(0.6f, 0f, 0f)), (2f, Vector3.Zero, Vector3.Zero)));
        // Like the other looping clips, it ends on the offset it starts from, so the wrap shows no
        // jump.
        var walk = b.AddState("Walk", pose.Clip("Walk", 0.6f, true,
            (0f, Vector3.Zero, Vector3.Zero), (0.15f, new Vector3(0.01f, -0.012f, 0f), new Vector3(1f, 0f, 1.5f)),
            (0.3f, Vector3.Zero, Vector3.Zero), (0.45f, new Vector3(-0.01f, -0.012f, 0f), new Vector3(1f, 0f, -1.5f)), (0.6f, Vector3.Zero, Vector3.Zero)));
        var run = b.AddState("Run", pose.Clip("Run", 0.45f, true,
            (0f, new Vector3(-0.04f, -0.06f, -0.03f), new Vector3(10f, -35f, 10f)),
            (0.225f, new Vector3(-0.03f, -0.08f, -0.03f), new Vector3(14f, -35f, 6f)),
            (0.45f, new Vector3(-0.04f, -0.06f, -0.03f), new Vector3(10f, -35f, 10f))));
        // The kick peaks at 0.05 or at 30 % of the clip, whichever is earlier: the sniper's 0.9
        // gives 0.05, the minigun's 0.07 gives 0.021. Short clips thus keep most of their length
        // for the return to rest.
        var fire = b.AddState("Fire", pose.Clip("Fire", k.Fire, false,
            (0f, Vector3.Zero, Vector3.Zero), (Math.Min(0.05f, k.Fire * 0.3f), new Vector3(0f, 0.01f, -0.05f), new Vector3(-k.Kick, 0f, 0f)),
            (k.Fire, Vector3.Zero, Vector3.Zero)));
        var reloadOut = b.AddState("Reload Out Of Ammo", pose.Clip("Reload Out Of Ammo", k.Reload, false, ReloadKeys(k.Reload, 1f)));
        var reloadLeft = b.AddState("Reload Ammo Left", pose.Clip("Reload Ammo Left", k.ReloadLeft, false, ReloadKeys(k.ReloadLeft, 0.7f)));
        var open = b.AddState("Reload Open", pose.Clip("Reload Open", 0.35f, false,
            (0f, Vector3.Zero, Vector3.Zero), (0.35f, new Vector3(-0.04f, -0.05f, 0f), new Vector3(12f, 0f, 30f))));
        // Starts and ends on the pose Reload Open finishes in, so it can follow itself for several
        // shells and still lead into Reload Close without a jump. States are looked up by name, so
        // the spelling must match what callers play.
        var insert = b.AddState("Inser Shell", pose.Clip("Inser Shell", 0.45f, false,
            (0f, new Vector3(-0.04f, -0.05f, 0f), new Vector3(12f, 0f, 30f)), (0.2f, new Vector3(-0.04f, -0.07f, 0.02f), new Vector3(16f, 0f, 30f)),
            (0.45f, new Vector3(-0.04f, -0.05f, 0f), new Vector3(12f, 0f, 30f))));
        var close = b.AddState("Reload Close", pose.Clip("Reload Close", 0.35f, false,
            (0f, new Vector3(-0.04f, -0.05f, 0f), new Vector3(12f, 0f, 30f)), (0.35f, Vector3.Zero, Vector3.Zero)));
        var inspect = b.AddState("Inspect", pose.Clip("Inspect", 2f, false,
            (0f, Vector3.Zero, Vector3.Zero), (0.5f, new Vector3(-0.08f, 0.02f, -0.02f), new Vector3(-10f, -45f, 20f)),
            (1.3f, new Vector3(-0.08f, 0.02f, -0.02f), new Vector3(-5f, -50f, -25f)), (2f, Vector3.Zero, Vector3.Zero)));
        var knife1 = b.AddState("Knife Attack 1", pose.Clip("Knife Attack 1", 0.6f, false,
            (0f, Vector3.Zero, Vector3.Zero), (0.15f, new Vector3(-0.12f, -0.02f, 0.12f), new Vector3(5f, -30f, 0f)), (0.6f, Vector3.Zero, Vector3.Zero)));
        var knife2 = b.AddState("Knife Attack 2", pose.Clip("Knife Attack 2", 0.7f, false,
            (0f, Vector3.Zero, Vector3.Zero), (0.2f, new Vector3(-0.16f, 0.04f, 0.1f), new Vector3(-10f, -20f, 40f)), (0.7f, Vector3.Zero, Vector3.Zero)));
        var grenade = b.AddState("GrenadeThrow", pose.Clip("GrenadeThrow", 0.9f, false,
            (0f, Vector3.Zero, Vector3.Zero), (0.3f, new Vector3(0f, -0.3f, -0.1f), new Vector3(40f, 0f, 0f)),
            (0.6f, new Vector3(0f, -0.3f, -0.1f), new Vector3(40f, 0f, 0f)), (0.9f, Vector3.Zero, Vector3.Zero)));
        var holster = b.AddState("Holster", pose.Clip("Holster", 0.4f, false,
            (0f, Vector3.Zero, Vector3.Zero), (0.4f, new Vector3(0f, -0.35f, -0.1f), new Vector3(45f, 0f, 0f))));
        var takeOut = b.AddState("Take Out", pose.Clip("Take Out", 0.4f, false,
            (0f, new Vector3(0f, -0.35f, -0.1f), new Vector3(45f, 0f, 0f)), (0.4f, Vector3.Zero, Vector3.Zero)));
        // The X offset cancels the hands' sideways rest position: a rest X of 0.2 gets -0.2, which
        // centres the hands at 0. Both keys are equal, so the loop simply holds the pose until Aim
        // clears.
        var aim = b.AddState("Aim", pose.Clip("Aim", 1f, true,
            (0f, new Vector3(-handsRest.X, 0.06f, -0.05f), Vector3.Zero), (1f, new Vector3(-handsRest.X, 0.06f, -0.05f), Vector3.Zero)));
        b.DefaultState = idle;

        // Run and aim leave only to idle, so going from running to walking or aiming passes
        // through idle first.
        WhenBool(idle, walk, "Walk", true);
        WhenBool(walk, idle, "Walk", false);
        WhenBool(idle, run, "Run", true);
        WhenBool(walk, run, "Run", true);
        WhenBool(run, idle, "Run", false);
        WhenBool(idle, aim, "Aim", true);
        WhenBool(walk, aim, "Aim", true);
        WhenBool(aim, idle, "Aim", false);
        foreach (var from in new[] { idle, walk, aim })
        {
            from.AddTransition(inspect).When("Inspect", AnimatorConditionMode.If);
        }
        // One-shot moves fall back to idle when their clip ends. Fire, the reloads, the knife
        // attacks and the grenade throw have no transition leading in; they are started by name.
        // Open and insert are left out because they chain on to close, and holster because it
        // waits for its bool.
        foreach (var done in new[] { fire, reloadOut, reloadLeft, close, inspect, knife1, knife2, grenade, takeOut })
        {
            AtEnd(done, idle);
        }
        AtEnd(open, insert);
        AtEnd(insert, close);
        // Holstering can interrupt any state, a reload included; the lowered pose then stays until
        // Holster clears and Take Out brings the weapon back.
        b.AddAnyStateTransition(holster).When("Holster", AnimatorConditionMode.If);
        holster.AddTransition(takeOut).When("Holster", AnimatorConditionMode.IfNot);

        // Starts at weight 0, so the slide offset stays invisible until the layer's weight is
        // raised, as WeaponCycle.SetLayerWeight can do.
        var slider = c.AddLayer("Slider", 0f);
        var none = slider.AddState("Empty");
        var back = slider.AddState("Out Of Ammo Slider", pose.GunClip("Out Of Ammo Slider", 0.2f,
            (0f, Vector3.Zero, Vector3.Zero), (0.2f, new Vector3(0f, -0.01f, -0.03f), new Vector3(-8f, 0f, 14f))));
        slider.DefaultState = none;
        WhenBool(none, back, "Out Of Ammo Slider", true);
        WhenBool(back, none, "Out Of Ammo Slider", false);
        return c;
    }

    /// <summary>
    /// Key times are fractions of the length, so one shape fits each kind: 1.2 gives keys at 0,
    /// 0.3, 0.66, 0.96 and 1.2. Depth scales the dip and the tilt but not the X and Z offsets; at
    /// 0.7 the lowest point is -0.098 instead of -0.14.
    /// </summary>
    private static (float, Vector3, Vector3)[] ReloadKeys(float length, float depth) =>
    [
        (0f, Vector3.Zero, Vector3.Zero),
        (length * 0.25f, new Vector3(-0.03f, -0.12f * depth, 0f), new Vector3(22f * depth, 0f, 28f * depth)),
        (length * 0.55f, new Vector3(-0.03f, -0.14f * depth, 0.02f), new Vector3(26f * depth, 0f, 28f * depth)),
        (length * 0.8f, new Vector3(-0.02f, -0.06f * depth, 0f), new Vector3(8f * depth, 0f, 12f * depth)),
        (length, Vector3.Zero, Vector3.Zero),
    ];

    private static void WhenBool(AnimatorState from, AnimatorState to, string parameter, bool value)
    {
        var t = from.AddTransition(to);
        t.Duration = 0.1f;
        t.When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);
    }

    /// <summary>
    /// Needs no parameter: the exit time is a fraction of the clip, so 1 means its end whatever the
    /// kind's length.
    /// </summary>
    private static void AtEnd(AnimatorState from, AnimatorState to)
    {
        var t = from.AddTransition(to);
        t.HasExitTime = true;
        t.ExitTime = 1f;
    }

    /// <summary>Offsets from the rest pose, turned into the absolute local keys the clips store.</summary>
    private sealed class Posing(Vector3 handsRest, Quaternion handsRot, Vector3 gunRest, Quaternion gunRot)
    {
        /// <summary>
        /// The offset rotation is multiplied in front of the rest rotation, so it turns the hands
        /// about their parent's axes; a zero offset reproduces the rest pose exactly.
        /// </summary>
        public AnimationClip Clip(string name, float length, bool loop, params (float Time, Vector3 Offset, Vector3 Euler)[] keys)
        {
            var clip = new AnimationClip(name, length, loop);
            clip.AddBone(Hands,
                keys.Select(k => new PositionKey(k.Time, handsRest + k.Offset)),
                keys.Select(k => new RotationKey(k.Time, MathUtil.Euler(k.Euler.X, k.Euler.Y, k.Euler.Z) * handsRot)));
            return clip;
        }

        public AnimationClip GunClip(string name, float length, params (float Time, Vector3 Offset, Vector3 Euler)[] keys)
        {
            var clip = new AnimationClip(name, length, false);
            clip.AddBone(Gun,
                keys.Select(k => new PositionKey(k.Time, gunRest + k.Offset)),
                keys.Select(k => new RotationKey(k.Time, MathUtil.Euler(k.Euler.X, k.Euler.Y, k.Euler.Z) * gunRot)));
            return clip;
        }
    }
}
