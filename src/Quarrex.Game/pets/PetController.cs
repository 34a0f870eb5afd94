/*
 * Steers a pet after a moving target by switching it between standing and walking. Awake fills in
 * missing components, then Update compares the distance to k with StopDistance and drives agent
 * and animator together. No field records whether the pet walks; the animator's state is asked
 * instead. PetsManager sets k after spawning the pet, and until then Update does nothing.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.Navigation;

namespace Quarrex.Game;

/// <summary>
/// A pet that runs after the rig: within 3 units of its target point it stands, further off it walks (and, at
/// speed, runs) there on the navigation agent.
/// </summary>
public class PetController : Behaviour
{
    public const float StopDistance = 3f;
    public const string WalkState = "Walk";
    public const string WalkParameter = "Walk";

    public NavMeshAgent? controller;
    public Animator? animator;
    public Transform? k;

    protected override void Awake()
    {
        controller ??= GetComponent<NavMeshAgent>();
        animator ??= GetComponentInChildren<Animator>();
        if (controller is null)
        {
            Debug.LogError($"PetController on '{GameObject.Name}': field 'controller' (a NavMeshAgent) is not set.");
        }
        if (animator is null)
        {
            Debug.LogError($"PetController on '{GameObject.Name}': field 'animator' is not set.");
        }
    }

    protected override void Update()
    {
        if (k is null || !k.IsAlive() || controller is null || animator is null)
        {
            return;
        }
        var d = Vector3.Distance(Transform.Position, k.Position);
        // Layer 0 holds Idle and Walk, while Run sits on the Gait layer, so a running pet still
        // counts as walking here.
        var walking = animator.GetCurrentAnimatorStateInfo(0).IsName(WalkState);
        if (d < StopDistance)
        {
            if (walking)
            {
                animator.SetBool(WalkParameter, false);
                controller.Stop();
            }
            return;
        }
        if (!walking)
        {
            controller.Resume();
            animator.SetBool(WalkParameter, true);
        }
        // Sent again on each update because the target moves; at exactly 3 units the pet still
        // walks, as the stop test is strict.
        controller.SetDestination(k.Position);
    }
}
