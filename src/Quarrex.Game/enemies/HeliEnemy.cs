namespace Quarrex.Game;

/// <summary>
/// Missile helicopter: turns in place and launches its two missiles together; the next pair comes 2 s after
/// both are gone.
/// </summary>
public class HeliEnemy : EnemyBase
{
    public const float PairPause = 2f;

    public GameObject? BrokenHeli;
    public Rigidbody? MainRB;
    public GameObject? flame;
    public Transform? firingPointA;
    public Transform? firingPointB;
    public TargetFollowProjetile? bullet;
    public GameObject? VisualA;
    public GameObject? VisualB;

    [HideInData] public TargetFollowProjetile? BulletA;
    [HideInData] public TargetFollowProjetile? BulletB;

    private float timer = PairPause;

    /// <summary>Seconds left before the next pair (counts down only while both missiles are gone).</summary>
    public float Timer => timer;

    public override void Behaviour()
    {
        EnemyAim.TurnTowardsPlayer(Transform);
        if (!BulletA.IsAlive() && !BulletB.IsAlive())
        {
            timer -= Time.DeltaTime;
            if (timer <= 0f)
            {
                anim?.SetTrigger("Fire");
            }
        }
    }

    /// <summary>The shot frame: both missiles leave the airframe at once and count in the group.</summary>
    public void InstantiateAndLaunchProjectile()
    {
        timer = PairPause;
        VisualA?.SetActive(false);
        VisualB?.SetActive(false);
        BulletA = EnemyAim.Launch(bullet, firingPointA, enemymanager, GameObject);
        BulletB = EnemyAim.Launch(bullet, firingPointB, enemymanager, GameObject);
        anim?.ResetTrigger("Fire");
        anim?.SetTrigger("Reload");
    }

    /// <summary>The end of the reload clip: the next pair hangs on the airframe again.</summary>
    public void Rearm()
    {
        if (iskilled)
        {
            return;
        }
        VisualA?.SetActive(true);
        VisualB?.SetActive(true);
    }

    public override void WhatToDoWhenKilled()
    {
        HeliWreck.ShotDown(this, MainRB, flame);
        Invoke(nameof(Destroyk), HeliWreck.WreckDelay);
    }

    /// <summary>Swaps the fallen helicopter for its wreck.</summary>
    public void Destroyk() => HeliWreck.Swap(GameObject, BrokenHeli);
}
