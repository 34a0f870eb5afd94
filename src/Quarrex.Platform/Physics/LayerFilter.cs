using Jitter2.Collision;

namespace Quarrex.Platform.Physics;

/// <summary>
/// Decides which shape pairs reach the solver: never triggers (their overlaps are found separately), never
/// bodies with collisions switched off, and only pairs the layer matrix and the ignore lists allow.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public LayerFilter(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape { Owner: var a } || proxyB is not IColliderShape { Owner: var b })
        {
            return false;
        }
        if (a.IsTrigger || b.IsTrigger)
        {
            return false;
        }
        if (a.body is { DetectCollisions: false } || b.body is { DetectCollisions: false })
        {
            return false;
        }
        return _world.MayCollide(a, b);
    }
}
