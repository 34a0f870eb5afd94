/*
 * Compares the trigger overlaps of this step with those of the last and queues enter, stay and
 * exit events for Dispatch. Bounding boxes from the broadphase tree give candidates, and an exact
 * shape test confirms them. The two key sets swap roles at each pass, while _triggerPairs
 * remembers the colliders behind a key until their exit. DropTriggerPairs edits the same state
 * when a collider leaves between passes, so its pairs end once.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarrex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // trigger shapes take no part in the solver (see LayerFilter); overlaps are found here after each step, which
    // also sees kinematic and sleeping bodies that the solver's pairs leave out
    private HashSet<long> _triggerNow = new();
    private HashSet<long> _triggerPrev = new();
    /// <summary>
    /// Holds a pair from enter to exit, since an exit must name colliders that are no longer found
    /// together.
    /// </summary>
    private readonly Dictionary<long, (Collider A, Collider B)> _triggerPairs = new();
    /// <summary>
    /// Scratch shared with CrossTriggers; both clear it before and after use.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();

    private void DetectTriggers()
    {
        (_triggerPrev, _triggerNow) = (_triggerNow, _triggerPrev);
        _triggerNow.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            // A skipped trigger adds no keys, so overlaps it had last step end in the exit loop
            // below.
            if (trigger.world != this || !(trigger.body?.DetectCollisions ?? true))
            {
                continue;
            }
            foreach (var shape in trigger.shapes)
            {
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                _world.DynamicTree.Query(_candidates, box);
                InShapeOrder(_candidates);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderShape { Owner: var other } || other == trigger || proxy is not RigidBodyShape otherShape)
                    {
                        continue;
                    }
                    if (other.body is null ? trigger.body is null : other.body == trigger.body)
                    {
                        // two static colliders, or two shapes of one body
                        continue;
                    }
                    if (!(other.body?.DetectCollisions ?? true) || !MayCollide(trigger, other))
                    {
                        continue;
                    }
                    var key = PairKey(trigger.InstanceId, other.InstanceId);
                    // Two triggers find each other from both sides, and several shapes can match
                    // one pair; PairKey ignores order, so the pair counts once.
                    if (_triggerNow.Contains(key) || !Overlaps(shape, otherShape))
                    {
                        continue;
                    }
                    _triggerNow.Add(key);
                    if (!_triggerPrev.Contains(key))
                    {
                        _triggerPairs[key] = (trigger, other);
                        _events.Add(new PendingEvent { Kind = EventKind.TriggerEnter, A = trigger, B = other });
                    }
                    else if (((ReceiverHooks(trigger) | ReceiverHooks(other)) & Runtime.Hooks.OnTriggerStay) != 0)
                    {
                        // Uses the stored order, so A and B stay as they were on enter even if the
                        // other trigger found the pair this time.
                        var (a, b) = _triggerPairs[key];
                        _events.Add(new PendingEvent { Kind = EventKind.TriggerStay, A = a, B = b });
                    }
                }
            }
        }
        foreach (var key in _triggerPrev)
        {
            // Removing the pair is part of the condition, so an exit is queued only while the pair
            // is still recorded.
            if (!_triggerNow.Contains(key) && _triggerPairs.Remove(key, out var pair))
            {
                _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B });
            }
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Tests the exact shapes at their bodies' current poses; both must be attached to a body.
    /// </summary>
    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>A collider left: its trigger pairs end now; only the other side hears of it.</summary>
    private void DropTriggerPairs(Collider c)
    {
        // Keys are gathered first so that the dictionary is not changed while it is enumerated.
        _pairScratch.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.A == c || pair.B == c)
            {
                _pairScratch.Add(key);
            }
        }
        foreach (var key in _pairScratch)
        {
            var pair = _triggerPairs[key];
            _triggerPairs.Remove(key);
            // If the key stayed, a collider added back before the next pass would count as still
            // inside, and a stay event would look up a pair that is gone.
            _triggerNow.Remove(key);
            _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B });
        }
        _pairScratch.Clear();
    }
}
