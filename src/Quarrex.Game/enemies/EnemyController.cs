/*
 * Drives a melee enemy on top of EnemyBase. The tuning comes from setvariables, which sorts
 * runners into giant or normal by maxhealth, and Start decides from that flag whether wounds slow
 * them. Each Behaviour call then either strikes, when the rig is near, or continues the chase,
 * which waits for the group's attack flag on enemymanager.
 */
using Quarrex.Platform.Tweening;

namespace Quarrex.Game;

/// <summary>
/// Ground runner: once its group attacks it runs at the rig on the navigation grid and strikes when close; the
/// player loses 1.5 s after a strike unless the runner dies first. Giants (over 100 health) run at their own
/// speeds and are not slowed by their wounds.
/// </summary>
public class EnemyController : EnemyBase
{
    public bool isgiant;
    public float speedMax;
    public float SpeedMin;
    public bool attackingplayer;
    private bool shouldblend;
    private bool done;

    protected override void Start()
    {
        base.Start();
        // Taken once: a later setvariables call can change isgiant without changing this.
        shouldblend = !isgiant;
    }

    public override void setvariables()
    {
        base.setvariables();
        // Exactly 100 health still counts as normal. The flag must be set before the lines below
        // use it to choose speeds and stopping distance.
        isgiant = maxhealth > 100f;
        var data = Gamemanager.instance?.Gamedata;
        if (data is not null)
        {
            speedMax = isgiant ? data.maxspeedgiant : data.maxspeed;
            SpeedMin = isgiant ? data.minspeedgiant : data.minspeed;
            if (controller is not null)
            {
                controller.StoppingDistance = isgiant ? data.stoppingdistancegiant : data.stoppingdistance;
            }
        }
        if (controller is not null)
        {
            // Guards get the top speed; the others get a random one, so a group spreads out.
            controller.Speed = guard ? speedMax : Rng.Range(SpeedMin, speedMax);
            controller.Acceleration = Rng.Range(10, 20);
        }
    }

    public override void Behaviour()
    {
        var gm = Gamemanager.instance;
        var rig = gm?.playercontroller;
        // Strike range is twice the stopping distance, so 1.5 gives 3 units. Returning here skips
        // the speed, guard and destination steps below.
        if (rig is not null && controller is not null
            && Vector3.Distance(rig.Transform.Position, Transform.Position) < controller.StoppingDistance * 2f)
        {
            attackplayer();
            return;
        }
        // Speed falls linearly with health, replacing the one picked in setvariables: with speeds
        // 2 to 4 and half health it is 3, and Blend is 0.5. The maxhealth test avoids dividing by
        // zero.
        if (shouldblend && maxhealth > 0f)
        {
            var r = health / maxhealth;
            if (controller is not null)
            {
                controller.Speed = SpeedMin + (speedMax - SpeedMin) * r;
            }
            anim?.SetFloat("Blend", 1f - r);
        }
        if (enemymanager is null || !enemymanager.attack || attackingplayer || iskilled)
        {
            return;
        }
        if (guardcontroller.IsAlive())
        {
            anim?.SetBool("Walk", false);
            GameObject.Destroy(guardcontroller);
            guardcontroller = null;
        }
        if (anim is not null && !anim.GetCurrentAnimatorStateInfo(0).IsName("Run"))
        {
            // This branch repeats until the animator reaches Run, so done keeps the one-second
            // weight tween from starting again.
            if (ikreq && !done && enemyIk is not null)
            {
                var ik = enemyIk;
                Tween.To(() => ik.Weight, w => ik.Weight = w, 1f, 1f).SetTarget(ik);
                done = true;
            }
            anim.SetBool("Run", true);
        }
        if (rig is not null && controller is not null && controller.IsActiveAndEnabled)
        {
            controller.SetDestination(rig.Transform.Position);
        }
    }

    /// <summary>The close-range strike: the player loses 1.5 s later unless this runner is dead by then.</summary>
    public void attackplayer()
    {
        // Scheduled before the animator check, so the loss does not depend on having an animator
        // or on the clip being played.
        Invoke(nameof(losegame), 1.5f);
        if (anim is null || anim.GetCurrentAnimatorStateInfo(0).IsName("Attack"))
        {
            return;
        }
        if (ikreq && enemyIk is not null)
        {
            enemyIk.Weight = 0f;
        }
        anim.SetTrigger("Attack");
    }

    public override void WhatToDoWhenKilled()
    {
        setragdoll(true);
        // The bar is higher than for isgiant: a giant with 110 health sends no signal, nor does
        // any on a boss level or without a Gamemanager.
        if (isgiant && maxhealth > 125f && Gamemanager.instance is { Isbosslevel: false })
        {
            MissionSignal.Raise(MissionSignal.GiantKilled);
        }
        if (controller is not null)
        {
            controller.Enabled = false;
        }
    }
}
