namespace Quarrex.Platform.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From inside a sphere, outwards in every direction.</summary>
    Sphere,

    /// <summary>The upper half (+Y of the object) of a sphere.</summary>
    Hemisphere,

    /// <summary>From a disc, within a cone around the object's +Z.</summary>
    Cone,
}
