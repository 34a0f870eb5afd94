/*
 * Builds the animator controller through one entry point, Handgun, which declares the parameters,
 * adds the states with their clips, and then links the states. The small helpers turn short key
 * lists into bone tracks, and Fire and Reload combine a hands track with one for the slide or the
 * left hand. Idle, walk, run, holster, draw and inspect are reached through parameters. Firing,
 * reloading, the knife attacks and the grenade throw have no transition leading in, so a caller
 * has to play those states by name. A second layer holds the slide back independently of the
 * hands.
 */
using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>
/// The first-person arm animations of the handgun, made in code for the rig's box model: the whole "Hands"
/// assembly kicks, tilts, drops and lowers; the left hand fetches the magazine; the slide runs back.
/// Poses are offsets from the rest pose the rig gives, so the clips fit whatever the builder made.
/// </summary>
public static class FirstPersonClips
{
    /// <summary>
    /// The clips address bones by these names, so the rig's objects must carry the same ones.
    /// </summary>
    public const string HandsBone = "Hands";
    public const string SlideBone = "Slide";
    public const string LeftHandBone = "Hand.L";

    /// <summary>One key of the hands: time, offset from rest, euler degrees.</summary>
    private readonly record struct Key(float T, Vector3 P, Vector3 R);

    /// <summary>
    /// The handgun's controller. <paramref name="slideRest"/> and <paramref name="leftHandRest"/> are the local
    /// rest positions of the slide and the left hand (the hands assembly rests at the origin of the weapon).
    /// </summary>
    public static AnimatorController Handgun(Vector3 slideRest, Vector3 leftHandRest)
    {
        var c = new AnimatorController("Handgun");
        c.AddBool(HandgunScriptVorn.HolsterParam);
        c.AddBool(HandgunScriptVorn.SliderParam);
        // The same constant names this trigger and the state it leads to.
        c.AddTrigger(HandgunScriptVorn.InspectState);
        c.AddBool("Walk");
        c.AddBool("Run");

        var baseLayer = c.AddLayer("Base Layer");
        // Looping clips end on the pose they start with, so the wrap from the last key to the
        // first shows no jump.
        var idle = baseLayer.AddState("Idle", Hands("Idle", 2f, true,
            new Key(0f, Vector3.Zero, Vector3.Zero), new Key(1f, new Vector3(0f, -0.004f, 0f), new Vector3(0.6f, 0f, 0f)), new Key(2f, Vector3.Zero, Vector3.Zero)));
        var walk = baseLayer.AddState("Walk", Hands("Walk", 0.8f, true,
            new Key(0f, Vector3.Zero, Vector3.Zero), new Key(0.2f, new Vector3(0.012f, -0.012f, 0f), new Vector3(1f, 0f, 1.5f)),
            new Key(0.4f, Vector3.Zero, Vector3.Zero), new Key(0.6f, new Vector3(-0.012f, -0.012f, 0f), new Vector3(1f, 0f, -1.5f)), new Key(0.8f, Vector3.Zero, Vector3.Zero)));
        // Unlike idle and walk, the run never passes through the rest pose: the gun stays lowered
        // and turned by 25 degrees while it bobs.
        var run = baseLayer.AddState("Run", Hands("Run", 0.5f, true,
            new Key(0f, new Vector3(0.04f, -0.06f, -0.03f), new Vector3(12f, -25f, 8f)), new Key(0.25f, new Vector3(0.06f, -0.08f, -0.03f), new Vector3(15f, -25f, 4f)),
            new Key(0.5f, new Vector3(0.04f, -0.06f, -0.03f), new Vector3(12f, -25f, 8f))));
        // Holster repeats this one pose at 0 and 1 s, which makes a still hold. Draw starts from
        // the same key, so raising the gun continues from where the hold left it.
        var holsterPose = new Key(0f, new Vector3(0.02f, -0.38f, -0.12f), new Vector3(45f, 0f, 10f));
        var holster = baseLayer.AddState("Holster", Hands("Holster", 1f, true, holsterPose, holsterPose with { T = 1f }));
        var draw = baseLayer.AddState("Draw", Hands("Draw", 0.45f, false,
            holsterPose, new Key(0.3f, new Vector3(0f, 0.01f, 0f), new Vector3(-4f, 0f, 0f)), new Key(0.45f, Vector3.Zero, Vector3.Zero)));
        var fire = baseLayer.AddState(HandgunScriptVorn.FireState, Fire(slideRest));
        // Both reloads share one motion and differ only in name and length; neither moves the
        // slide.
        var reloadEmpty = baseLayer.AddState(HandgunScriptVorn.ReloadOutOfAmmoState, Reload(HandgunScriptVorn.ReloadOutOfAmmoState, 1.5f, leftHandRest));
        var reloadLeft = baseLayer.AddState(HandgunScriptVorn.ReloadAmmoLeftState, Reload(HandgunScriptVorn.ReloadAmmoLeftState, 1.3f, leftHandRest));
        var inspect = baseLayer.AddState(HandgunScriptVorn.InspectState, Hands("Inspect", 2.2f, false,
            new Key(0f, Vector3.Zero, Vector3.Zero), new Key(0.5f, new Vector3(-0.08f, 0.04f, -0.05f), new Vector3(-10f, -35f, 55f)),
            new Key(1.4f, new Vector3(-0.08f, 0.04f, -0.05f), new Vector3(-5f, -30f, 65f)), new Key(2.2f, Vector3.Zero, Vector3.Zero)));
        var knife1 = baseLayer.AddState("Knife Attack 1", Hands("Knife Attack 1", 0.6f, false,
            new Key(0f, Vector3.Zero, Vector3.Zero), new Key(0.15f, new Vector3(-0.12f, 0f, 0.18f), new Vector3(0f, -30f, 0f)), new Key(0.6f, Vector3.Zero, Vector3.Zero)));
        var knife2 = baseLayer.AddState("Knife Attack 2", Hands("Knife Attack 2", 0.7f, false,
            new Key(0f, Vector3.Zero, Vector3.Zero), new Key(0.1f, new Vector3(0.12f, 0.05f, 0.05f), new Vector3(0f, 25f, -20f)),
            new Key(0.3f, new Vector3(-0.15f, -0.02f, 0.1f), new Vector3(0f, -35f, 20f)), new Key(0.7f, Vector3.Zero, Vector3.Zero)));
        var grenade = baseLayer.AddState("GrenadeThrow", Hands("GrenadeThrow", 0.9f, false,
            new Key(0f, Vector3.Zero, Vector3.Zero), new Key(0.25f, new Vector3(0.12f, -0.3f, -0.05f), new Vector3(30f, 20f, 0f)),
            new Key(0.65f, new Vector3(0.12f, -0.3f, -0.05f), new Vector3(30f, 20f, 0f)), new Key(0.9f, Vector3.Zero, Vector3.Zero)));
        baseLayer.DefaultState = idle;

        // Only these three states react to holster and inspect. A holster request made during a
        // reload therefore takes effect once the reload has returned to idle.
        foreach (var moving in new[] { idle, walk, run })
        {
            moving.AddTransition(holster).When(HandgunScriptVorn.HolsterParam, AnimatorConditionMode.If).WithDuration(0.25f);
            moving.AddTransition(inspect).When(HandgunScriptVorn.InspectState, AnimatorConditionMode.If).WithDuration(0.1f);
        }
        idle.AddTransition(run).When("Run", AnimatorConditionMode.If).WithDuration(0.2f);
        idle.AddTransition(walk).When("Walk", AnimatorConditionMode.If).WithDuration(0.2f);
        walk.AddTransition(run).When("Run", AnimatorConditionMode.If).WithDuration(0.2f);
        walk.AddTransition(idle).When("Walk", AnimatorConditionMode.IfNot).WithDuration(0.2f);
        // Run leads back to idle only, so slowing from run to walk passes through idle, which
        // moves on to walk if that bool is still set.
        run.AddTransition(idle).When("Run", AnimatorConditionMode.IfNot).WithDuration(0.2f);
        holster.AddTransition(draw).When(HandgunScriptVorn.HolsterParam, AnimatorConditionMode.IfNot);
        foreach (var oneShot in new[] { draw, fire, reloadEmpty, reloadLeft, inspect, knife1, knife2, grenade })
        {
            // No parameter is needed to leave a one-shot. Each of their clips ends at rest, which
            // keeps the short blend to idle free of a visible jump.
            oneShot.AddTransition(idle).WithExitTime(1f).WithDuration(0.08f);
        }

        // the slide held back over an empty magazine; its weight is driven by the weapon
        var sliderLayer = c.AddLayer("Slider", 0f);
        // This state has no clip, so it leaves the slide to the base layer.
        var rest = sliderLayer.AddState("Slider Rest");
        // Two equal keys hold the slide still, at the same -0.035 that Fire reaches at its
        // rearmost point.
        var back = sliderLayer.AddState("Slider Back", Slide("Slider Back", 1f, true, slideRest, (0f, -0.035f), (1f, -0.035f)));
        sliderLayer.DefaultState = rest;
        rest.AddTransition(back).When(HandgunScriptVorn.SliderParam, AnimatorConditionMode.If);
        back.AddTransition(rest).When(HandgunScriptVorn.SliderParam, AnimatorConditionMode.IfNot);
        return c;
    }

    private static AnimationClip Fire(Vector3 slideRest)
    {
        // The slide is back at 0.03 s and closed by 0.09 s, while the hands peak at 0.035 s and
        // take the rest of the 0.25 s to settle.
        var clip = new AnimationClip(HandgunScriptVorn.FireState, 0.25f);
        AddHands(clip,
            new Key(0f, Vector3.Zero, Vector3.Zero), new Key(0.035f, new Vector3(0f, 0.012f, -0.05f), new Vector3(-12f, 0f, 1f)),
            new Key(0.25f, Vector3.Zero, Vector3.Zero));
        AddSlide(clip, slideRest, (0f, 0f), (0.03f, -0.035f), (0.09f, 0f));
        return clip;
    }

    /// <summary>Tilt the gun over and drop it a little, the left hand goes down for a magazine and back, gun comes up.</summary>
    private static AnimationClip Reload(string name, float length, Vector3 leftHandRest)
    {
        var clip = new AnimationClip(name, length);
        // nose up a touch and rolled over, so the magazine well faces the left hand and the gun stays in view
        var tilt = new Vector3(-8f, -10f, 32f);
        var drop = new Vector3(-0.04f, -0.025f, 0.02f);
        // Key times are fractions of the length, so both reloads keep the same rhythm. At 1.5 s
        // the gun is tilted from 0.255 to 1.125 s and level again at 1.395 s.
        AddHands(clip,
            new Key(0f, Vector3.Zero, Vector3.Zero), new Key(length * 0.17f, drop, tilt), new Key(length * 0.75f, drop, tilt),
            new Key(length * 0.93f, Vector3.Zero, Vector3.Zero), new Key(length, Vector3.Zero, Vector3.Zero));
        var down = leftHandRest + new Vector3(-0.02f, -0.28f, -0.12f);
        // At 1.5 s the hand is down from 0.375 to 0.675 s and home at 0.975 s, before the gun
        // starts to level out.
        clip.AddBone(LeftHandBone, [
            new PositionKey(0f, leftHandRest), new PositionKey(length * 0.25f, down), new PositionKey(length * 0.45f, down),
            new PositionKey(length * 0.65f, leftHandRest), new PositionKey(length, leftHandRest),
        ]);
        return clip;
    }

    /// <summary>
    /// The length is passed separately from the keys; callers keep it equal to the last key's time,
    /// so change both together.
    /// </summary>
    private static AnimationClip Hands(string name, float length, bool loop, params Key[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        AddHands(clip, keys);
        return clip;
    }

    /// <summary>
    /// Offsets are written as positions without adding a rest value, which holds only while the
    /// assembly rests at the origin.
    /// </summary>
    private static void AddHands(AnimationClip clip, params Key[] keys) =>
        clip.AddBone(HandsBone,
            keys.Select(k => new PositionKey(k.T, k.P)),
            keys.Select(k => new RotationKey(k.T, MathUtil.Euler(k.R))));

    private static AnimationClip Slide(string name, float length, bool loop, Vector3 rest, params (float T, float Z)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        AddSlide(clip, rest, keys);
        return clip;
    }

    /// <summary>
    /// Keys carry only a shift along Z, added to the rest position: with a rest Z of 0.1, a key of
    /// -0.035 puts the slide at 0.065.
    /// </summary>
    private static void AddSlide(AnimationClip clip, Vector3 rest, params (float T, float Z)[] keys) =>
        clip.AddBone(SlideBone, keys.Select(k => new PositionKey(k.T, rest + new Vector3(0f, 0f, k.Z))));
}
