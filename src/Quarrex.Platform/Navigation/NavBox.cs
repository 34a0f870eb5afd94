using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Navigation;

public enum NavBoxKind
{
    /// <summary>Agents walk on the top of the box.</summary>
    Walkable,

    /// <summary>Agents go around the box.</summary>
    Obstacle,
}

/// <summary>
/// A box of level geometry for the navigation bake, in this object's local space: ground to walk on or an
/// obstacle. Counts while enabled; the grid is baked when the scene loads (or on the next path request after a change).
/// </summary>
public sealed class NavBox : Behaviour, INavGeometrySource
{
    public NavBoxKind Kind = NavBoxKind.Walkable;
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    public NavBounds WorldBounds => NavBounds.FromLocalBox(Transform, Center, Size);

    protected internal override void OnEnable() => NavSystem.Current.AddSource(this);

    protected internal override void OnDisable() => NavSystem.Find()?.RemoveSource(this);

    public void CollectNavGeometry(List<NavBounds> walkable, List<NavBounds> blocking) =>
        (Kind == NavBoxKind.Walkable ? walkable : blocking).Add(WorldBounds);
}
