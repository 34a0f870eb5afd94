namespace Quarrex.Platform.Navigation;

/// <summary>
/// Feeds the navigation bake: boxes whose tops agents walk on, and boxes they must go around. Level ground
/// components, and later the physics colliders, implement it and register with <see cref="NavSystem"/>.
/// </summary>
public interface INavGeometrySource
{
    void CollectNavGeometry(List<NavBounds> walkable, List<NavBounds> blocking);
}
