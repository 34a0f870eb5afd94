/*
 * Holds the two stages of a helicopter's fall. ShotDown hands the airframe to physics, and Swap,
 * which the helicopters schedule WreckDelay seconds later, hides it and shows the wreck.
 */
namespace Quarrex.Game;

/// <summary>How a helicopter that is shot goes down: the airframe drops and spins, burns, then becomes its wreck.</summary>
internal static class HeliWreck
{
    public const float WreckDelay = 1.4f;

    public static void ShotDown(EnemyBase heli, Rigidbody? mainRB, GameObject? flame)
    {
        if (mainRB is not null)
        {
            mainRB.IsKinematic = false;
        }
        if (heli.anim is not null)
        {
            heli.anim.Enabled = false;
        }
        if (mainRB is not null)
        {
            // Comes after IsKinematic is cleared, since a kinematic body ignores forces.
            mainRB.AddForce(2f * heli.Transform.Right, ForceMode.VelocityChange);
            mainRB.AddTorque(-0.3f * heli.Transform.Forward, ForceMode.VelocityChange);
        }
        flame?.SetActive(true);
    }

    public static void Swap(GameObject heli, GameObject? wreck)
    {
        heli.SetActive(false);
        if (wreck is not null)
        {
            wreck.SetActive(true);
            // Detached because a child of the deactivated helicopter would stay hidden.
            wreck.Transform.SetParent(null, true);
        }
    }
}
