using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// Ground shooter: stands and fires volleys that cannot be shot down once its group attacks; the player loses
/// when its budget is spent.
/// </summary>
public class EnemyFiring : EnemyBase
{
    public const float VolleyBudget = 5f;
    public const float CostPerShot = 0.3f;

    public ParticleSystem? fire;
    public float killAfter = VolleyBudget;

    public override void Behaviour()
    {
        if (iskilled || enemymanager is null || !enemymanager.attack)
        {
            return;
        }
        if (GetComponent<Guard>() is { } patrol)
        {
            anim?.SetBool("Walk", false);
            GameObject.Destroy(patrol);
        }
        if (controller.IsAlive() && controller!.Enabled && controller.GameObject.ActiveInHierarchy)
        {
            controller.IsStopped = true;
        }
        EnemyAim.TurnTowardsPlayer(Transform);
        if (anim is not null && !anim.GetBool("isListining"))
        {
            anim.SetBool("isListining", true);
        }
        if (killAfter <= 0f)
        {
            losegame();
        }
    }

    /// <summary>The shot frame of the firing loop: a flash, a light shake and one shot off the budget.</summary>
    public void InstantiateAndLaunchProjectile()
    {
        fire?.Play();
        Gamemanager.instance?.shakeCam2();
        killAfter -= CostPerShot;
    }
}
