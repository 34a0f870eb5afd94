using Quarrex.Platform.Navigation;

namespace Quarrex.Game;

/// <summary>
/// Feeds the level's static colliders to the navigation bake, so the level data need not repeat its geometry:
/// colliders on the ground layer are walked on, every other solid static collider is walked around.
/// </summary>
public class LevelNavigation : Behaviour, INavGeometrySource
{
    public string groundLayer = "Ground";

    protected override void OnEnable() => NavSystem.Current.AddSource(this);

    protected override void OnDisable() => NavSystem.Current.RemoveSource(this);

    public void CollectNavGeometry(List<NavBounds> walkable, List<NavBounds> blocking)
    {
        var ground = LayerMask.NameToLayer(groundLayer);
        foreach (var c in GameObject.FindObjectsOfType<Collider>())
        {
            // bodies (rig, enemies, props) move; triggers (waypoints, kill volumes) are walked through
            if (c.IsTrigger || !c.IsActiveAndEnabled || c.AttachedRigidbody is not null)
            {
                continue;
            }
            var b = c.Bounds;
            var box = new NavBounds(b.Min, b.Max);
            (c.GameObject.Layer == ground ? walkable : blocking).Add(box);
        }
    }
}
