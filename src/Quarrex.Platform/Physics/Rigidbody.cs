using Quarrex.Platform.Core;

namespace Quarrex.Platform.Physics;

/// <summary>A simulated body; the physics layer fills in its dynamics.</summary>
public class Rigidbody : Component
{
}
