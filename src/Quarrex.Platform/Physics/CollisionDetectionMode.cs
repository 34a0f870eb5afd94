namespace Quarrex.Platform.Physics;

/// <summary>How a body is kept from passing through thin colliders.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts found at the end of each step only.</summary>
    Discrete,

    /// <summary>
    /// The body is swept along its step velocity before every step and stopped at the first collider it would
    /// hit (bullets and other fast projectiles).
    /// </summary>
    ContinuousSpeculative,
}
