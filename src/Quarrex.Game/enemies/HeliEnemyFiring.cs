using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// Gunship: turns in place and fires bursts that cannot be shot down, the next one asked for 0.5 s after the
/// last; the player loses when its budget is spent (the seventeenth burst).
/// </summary>
public class HeliEnemyFiring : EnemyBase
{
    public const float BurstPause = 0.5f;
    public const float CostPerBurst = 0.3f;

    public GameObject? BrokenHeli;
    public Rigidbody? MainRB;
    public GameObject? flame;
    public ParticleSystem? fireA;
    public ParticleSystem? FireB;
    public float count = 5f;

    private float timer = BurstPause;

    public override void Behaviour()
    {
        EnemyAim.TurnTowardsPlayer(Transform);
        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            anim?.SetTrigger("Fire");
        }
        if (count <= 0f)
        {
            Gamemanager.instance?.losegame();
        }
    }

    /// <summary>The shot frame of a burst: both guns flash and the budget drops.</summary>
    public void InstantiateAndLaunchProjectile()
    {
        timer = BurstPause;
        fireA?.Play();
        FireB?.Play();
        count -= CostPerBurst;
        anim?.ResetTrigger("Fire");
        anim?.SetTrigger("Reload");
    }

    public override void WhatToDoWhenKilled()
    {
        HeliWreck.ShotDown(this, MainRB, flame);
        Invoke(nameof(Destroyk), HeliWreck.WreckDelay);
    }

    public void Destroyk() => HeliWreck.Swap(GameObject, BrokenHeli);
}
