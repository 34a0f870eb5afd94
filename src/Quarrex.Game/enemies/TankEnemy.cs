namespace Quarrex.Game;

/// <summary>Turret vehicle: the turret tracks the rig in full 3-D, one missile at a time; dies into a wreck.</summary>
public class TankEnemy : EnemyBase
{
    // the turret's barrel lies along its local up axis
    private static readonly Quaternion s_barrelUp = MathUtil.Euler(90f, 0f, 0f);

    public TargetFollowProjetile? bullet;
    public Transform? spawnPoint;
    public Transform? turret;
    public GameObject? broken_Tank;

    [HideInData] public TargetFollowProjetile? isLastBulletAlive;

    public override void Behaviour()
    {
        if (iskilled)
        {
            return;
        }
        if (turret is not null && EnemyAim.RigPosition() is { } rig)
        {
            var to = rig - Transform.Position;
            if (to.LengthSquared() > 1e-8f)
            {
                // LookRotation points forward at the rig, and the 90 degree turn about X then lays
                // the barrel's up axis along that forward.
                var target = MathUtil.LookRotation(to) * s_barrelUp;
                // Covers a tenth of the remaining angle per call, so the turret slows as it closes
                // in.
                turret.Rotation = Quaternion.Slerp(turret.Rotation, target, 0.1f);
            }
        }
        if (anim is null)
        {
            return;
        }
        if (!anim.GetBool("isListining"))
        {
            anim.SetBool("isListining", true);
        }
        if (!isLastBulletAlive.IsAlive())
        {
            anim.SetTrigger("Fire");
        }
    }

    public void InstantiateAndLaunchProjectile()
    {
        anim?.ResetTrigger("Fire");
        isLastBulletAlive = EnemyAim.Launch(bullet, spawnPoint, enemymanager, GameObject);
    }

    public override void WhatToDoWhenKilled() => Destroyk();

    /// <summary>Swaps the tank for its wreck.</summary>
    public void Destroyk()
    {
        GameObject.SetActive(false);
        if (broken_Tank is not null)
        {
            broken_Tank.SetActive(true);
            broken_Tank.Transform.SetParent(null, true);
        }
    }
}
