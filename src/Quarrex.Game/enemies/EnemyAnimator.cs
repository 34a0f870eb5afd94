/*
 * Builds a fresh controller on each call, taking the clip for each state from the given lookup by
 * state name. Layer 0 moves between its states through the Run and Walk bools and the Attack
 * trigger. Layer 1 rests in an empty state so a hit reaction can play without disturbing layer 0's
 * state.
 */
using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>
/// The state machine every ground enemy shares: idle, "Walk", "Run" and "Attack" on layer 0, "HitReactor" on
/// layer 1, and the parameters the behaviours set ("Run", "Walk", "isListining", "Attack", "Fire", "Reload", "Blend").
/// </summary>
public static class EnemyAnimator
{
    public static AnimatorController Create(Func<string, AnimationClip?>? clip = null)
    {
        // Without a lookup the states get null clips, but the state names and transitions are the
        // same.
        clip ??= static _ => null;
        var c = new AnimatorController("Enemy");
        c.AddBool("Run");
        c.AddBool("Walk");
        c.AddBool("isListining");
        c.AddTrigger("Attack");
        c.AddTrigger("Fire");
        c.AddTrigger("Reload");
        c.AddFloat("Blend");

        var body = c.AddLayer("Base");
        var idle = body.AddState("Idle", clip("Idle"));
        var walk = body.AddState("Walk", clip("Walk"));
        var run = body.AddState("Run", clip("Run"));
        var attack = body.AddState("Attack", clip("Attack"));
        idle.AddTransition(run).When("Run", AnimatorConditionMode.If).WithDuration(0.15f);
        idle.AddTransition(walk).When("Walk", AnimatorConditionMode.If).WithDuration(0.2f);
        walk.AddTransition(run).When("Run", AnimatorConditionMode.If).WithDuration(0.15f);
        walk.AddTransition(idle).When("Walk", AnimatorConditionMode.IfNot).WithDuration(0.2f);
        run.AddTransition(idle).When("Run", AnimatorConditionMode.IfNot).WithDuration(0.2f);
        body.AddAnyStateTransition(attack).When("Attack", AnimatorConditionMode.If).WithDuration(0.1f);
        // Attack plays to its end and goes to Run; if the Run bool is off, the run-to-idle
        // transition then leads on to Idle.
        attack.AddTransition(run).WithExitTime(1f).WithDuration(0.1f);

        var hits = c.AddLayer("Hits");
        var none = hits.AddState("Empty");
        // No transition leads in here: EnemyBase.playanimbodyhit starts this state by name.
        var react = hits.AddState("HitReactor", clip("HitReactor"));
        hits.DefaultState = none;
        react.AddTransition(none).WithExitTime(1f).WithDuration(0.1f);
        return c;
    }
}
