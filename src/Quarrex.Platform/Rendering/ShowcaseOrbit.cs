using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>Circles its object around a point in scaled time (the showcase's trail carrier).</summary>
public sealed class ShowcaseOrbit : Behaviour
{
    public Vector3 Center;
    public float Radius = 2f;

    /// <summary>Turns per second.</summary>
    public float Speed = 0.5f;

    protected internal override void Update()
    {
        var a = Time.TimeSinceStart * Speed * 2f * MathF.PI;
        Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * Radius);
    }
}
