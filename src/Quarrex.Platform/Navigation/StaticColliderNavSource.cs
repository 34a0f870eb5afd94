using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Platform.Navigation;

/// <summary>
/// The level's own colliders as navigation geometry: static colliders on the ground layer are walked on, every other
/// static solid collider is an obstacle. Triggers and colliders of bodies take no part.
/// </summary>
public sealed class StaticColliderNavSource : INavGeometrySource
{
    public const string GroundLayerName = "Ground";

    public void CollectNavGeometry(List<NavBounds> walkable, List<NavBounds> blocking)
    {
        var ground = LayerMask.NameToLayer(GroundLayerName);
        foreach (var c in GameObject.FindObjectsOfType<Collider>())
        {
            if (c.IsTrigger || c.AttachedRigidbody is not null)
            {
                continue;
            }
            var b = c.Bounds;
            var box = new NavBounds(b.Min, b.Max);
            if (ground >= 0 && c.GameObject.Layer == ground)
            {
                walkable.Add(box);
            }
            else
            {
                blocking.Add(box);
            }
        }
    }
}
