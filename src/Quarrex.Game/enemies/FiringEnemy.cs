namespace Quarrex.Game;

/// <summary>Ground projectile shooter: turns in place and keeps one missile in the air at a time.</summary>
public class FiringEnemy : EnemyBase
{
    public TargetFollowProjetile? bullet;
    public Transform? spawnPoint;

    /// <summary>The missile in flight; reads as empty once it is gone, whatever removed it.</summary>
    [HideInData] public TargetFollowProjetile? isLastBulletAlive;

    public override void Behaviour()
    {
        if (iskilled || isLastBulletAlive.IsAlive())
        {
            return;
        }
        EnemyAim.TurnTowardsPlayer(Transform);
        if (anim is null)
        {
            return;
        }
        if (!anim.GetBool("isListining"))
        {
            anim.SetBool("isListining", true);
        }
        anim.SetTrigger("Fire");
    }

    /// <summary>The shot frame of the firing clip: one missile from the spawn point, counted in the group.</summary>
    public void InstantiateAndLaunchProjectile()
    {
        anim?.ResetTrigger("Fire");
        isLastBulletAlive = EnemyAim.Launch(bullet, spawnPoint, enemymanager, GameObject);
    }
}
