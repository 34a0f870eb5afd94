namespace Quarrex.Platform.Physics;

/// <summary>How a force passed to a body is turned into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, spread over the step and divided by the mass.</summary>
    Force,

    /// <summary>Continuous acceleration over the step, regardless of mass.</summary>
    Acceleration,

    /// <summary>Instant impulse, divided by the mass.</summary>
    Impulse,

    /// <summary>Instant change of velocity, regardless of mass.</summary>
    VelocityChange,
}
