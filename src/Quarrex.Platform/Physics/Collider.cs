using Quarrex.Platform.Core;

namespace Quarrex.Platform.Physics;

/// <summary>Base of the collision shapes. The physics layer fills in the shape kinds and their simulation.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and takes no part in the collision response.</summary>
    public bool IsTrigger;

    /// <summary>The body this collider is a shape of: on its object or the nearest ancestor with one.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}
