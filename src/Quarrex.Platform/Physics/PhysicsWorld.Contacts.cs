/*
 * Turns the solver's contact callbacks and the sweep hits of projectiles into collision events for
 * scripts. Begin and end callbacks open, count and close entries in _pairs, one per pair of
 * colliders, and queue enters and exits in _events. After a step, FinishPairs settles the held
 * pairs and queues stays; Dispatch then walks the queue, calls the scripts on both sides and
 * empties it. Contact points sit in the shared list _eventPoints, where each event owns a slice,
 * so the two lists must be filled and cleared together. Trigger events travel through the same
 * queue.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quarrex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind
    {
        CollisionEnter,
        CollisionStay,
        CollisionExit,
        TriggerEnter,
        TriggerStay,
        TriggerExit,
    }

    /// <summary>A touching pair of colliders; several shape pairs (mesh triangles) may hold it.</summary>
    private sealed class ContactPair
    {
        public Collider A = null!;
        public Collider B = null!;
        /// <summary>
        /// Number of shape pairs the solver currently reports as touching. Two mesh triangles under
        /// one box give 2; when one of them ends it falls to 1 and no exit is queued.
        /// </summary>
        public int Count;
        /// <summary>
        /// Keeps the pair open while Count is zero, until the next FinishPairs clears the flag and
        /// decides by Count.
        /// </summary>
        public bool Held;
        /// <summary>
        /// Set when the enter is queued and cleared by FinishPairs, so that a pair gets no stay in
        /// the step of its enter.
        /// </summary>
        public bool Fresh;
        /// <summary>
        /// Key1 and Key2 identify the arbiter that began last; FinishPairs looks it up for the
        /// points of a stay. Zero in Key1 means no arbiter is known.
        /// </summary>
        public ulong Key1;
        public ulong Key2;
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        /// <summary>
        /// Velocities are captured when the event is queued, so a handler that changes a body's
        /// speed does not alter events still waiting.
        /// </summary>
        public Vector3 VelocityA;
        public Vector3 VelocityB;
        /// <summary>
        /// First and Count mark this event's slice of _eventPoints. Exits leave both at zero and so
        /// carry no points.
        /// </summary>
        public int First;
        public int Count;
    }

    private readonly Dictionary<long, ContactPair> _pairs = new();
    /// <summary>
    /// Closed pairs wait here for reuse with their old values, so whoever pops one must set all its
    /// fields.
    /// </summary>
    private readonly Stack<ContactPair> _pairPool = new();
    /// <summary>
    /// Keys of pairs to close, gathered while _pairs is enumerated and removed after the walk.
    /// </summary>
    private readonly List<long> _pairScratch = new();
    private readonly List<PendingEvent> _events = new();
    // contact points of the pending events; normals point from A towards B
    private readonly List<ContactPoint> _eventPoints = new();
    /// <summary>
    /// Shared by the stay deliveries and refilled for each receiver; its contents hold for the
    /// duration of the callback.
    /// </summary>
    private readonly Collision _stayCollision = new();

    private void SubscribeContacts(JBody b)
    {
        // both bodies raise the events; the first body of the pair handles them
        b.BeginCollide += a =>
        {
            if (a.Body1 == b)
            {
                OnBeginCollide(a);
            }
        };
        b.EndCollide += a =>
        {
            if (a.Body1 == b)
            {
                OnEndCollide(a);
            }
        };
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Shapes without a registered collider report nothing. The owner of Key1 becomes A and is
        // matched below with the velocity of Body1.
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }
        var key = PairKey(a.InstanceId, b.InstanceId);
        // The colliders already touch through another shape pair, or the pair was held open by a
        // sweep or a shape change. Raising Count is enough; a second enter would be wrong. For a
        // suspended pair, going from 0 to 1 here is what makes FinishPairs keep it.
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.Count++;
            pair.Key1 = data.Key.Key1;
            pair.Key2 = data.Key.Key2;
            return;
        }
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.Count = 1;
        pair.Held = false;
        pair.Fresh = true;
        pair.Key1 = data.Key.Key1;
        pair.Key2 = data.Key.Key2;
        _pairs[key] = pair;
        // Read before the points are added, so the slice can be measured: with 5 points queued and
        // 2 added, First is 5 and Count is 2.
        var first = _eventPoints.Count;
        AddContactPoints(arbiter);
        _events.Add(new PendingEvent
        {
            Kind = EventKind.CollisionEnter,
            A = a,
            B = b,
            VelocityA = VelocityOf(arbiter.Body1),
            VelocityB = VelocityOf(arbiter.Body2),
            First = first,
            Count = _eventPoints.Count - first,
        });
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }
        var key = PairKey(a.InstanceId, b.InstanceId);
        // The pair may be gone already, for instance when DropPairs closed it before this callback
        // came.
        if (!_pairs.TryGetValue(key, out var pair))
        {
            return;
        }
        pair.Count--;
        // A held pair survives a count of zero here; FinishPairs closes it after the step if no
        // new contact has begun.
        if (pair.Count <= 0 && !pair.Held)
        {
            // The exit copies both colliders out of the pair, so it has to be queued before the
            // pair goes back to the pool and is overwritten by its next user.
            AddExit(pair);
            _pairs.Remove(key);
            _pairPool.Push(pair);
        }
    }

    private static Vector3 VelocityOf(JBody b) => b.MotionType == MotionType.Static ? Vector3.Zero : b.Velocity;

    private void AddContactPoints(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var p1 = (Vector3)arbiter.Body1.Position;
        var p2 = (Vector3)arbiter.Body2.Position;
        // Bit i of the mask marks contact slot i as in use: a mask of 5 (binary 0101) adds
        // Contact0 and Contact2.
        var mask = data.UsageMask;
        if ((mask & 1u) != 0)
        {
            AddPoint(ref data.Contact0, p1, p2);
        }
        if ((mask & 2u) != 0)
        {
            AddPoint(ref data.Contact1, p1, p2);
        }
        if ((mask & 4u) != 0)
        {
            AddPoint(ref data.Contact2, p1, p2);
        }
        if ((mask & 8u) != 0)
        {
            AddPoint(ref data.Contact3, p1, p2);
        }
    }

    private void AddPoint(ref ContactData.Contact c, Vector3 p1, Vector3 p2)
    {
        // The stored positions are offsets from the two body positions, so adding those gives
        // world points. The event gets their midpoint and the signed gap along the normal,
        // negative on overlap: with n pointing up, a at height 0.1 and b at height 0, the point
        // lies at 0.05 and the gap is -0.1.
        var a = p1 + (Vector3)c.RelativePosition1;
        var b = p2 + (Vector3)c.RelativePosition2;
        var n = (Vector3)c.Normal;
        _eventPoints.Add(new ContactPoint((a + b) * 0.5f, n, Vector3.Dot(b - a, n)));
    }

    private void AddExit(ContactPair pair)
    {
        _events.Add(new PendingEvent
        {
            Kind = EventKind.CollisionExit,
            A = pair.A,
            B = pair.B,
            VelocityA = BodyVelocity(pair.A),
            VelocityB = BodyVelocity(pair.B),
        });
    }

    /// <summary>
    /// Zero when the collider has no rigidbody or the rigidbody has no solver body.
    /// </summary>
    private static Vector3 BodyVelocity(Collider c) => c.body?.body is { } b ? b.Velocity : Vector3.Zero;

    /// <summary>A projectile's sweep found its first hit: open the pair now, the solver may keep it open.</summary>
    private void RecordSweepHit(Collider own, Collider other, Vector3 ownVelocity, Vector3 otherVelocity, Vector3 point, Vector3 normal)
    {
        var key = PairKey(own.InstanceId, other.InstanceId);
        if (_pairs.TryGetValue(key, out var existing))
        {
            // No second enter for an open pair; the flag just carries it through the next
            // FinishPairs, even if its last contact ends before then.
            existing.Held = true;
            return;
        }
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = own;
        pair.B = other;
        // No arbiter stands behind the pair yet. If the solver begins one, Count becomes 1 and the
        // pair lives on; if not, FinishPairs finds zero on a held pair and queues the exit.
        pair.Count = 0;
        pair.Held = true;
        pair.Fresh = true;
        pair.Key1 = pair.Key2 = 0;
        _pairs[key] = pair;
        _events.Add(new PendingEvent
        {
            Kind = EventKind.CollisionEnter,
            A = own,
            B = other,
            VelocityA = ownVelocity,
            VelocityB = otherVelocity,
            First = _eventPoints.Count,
            Count = 1,
        });
        // Must directly follow the event above, whose First is the index this point is about to
        // take.
        _eventPoints.Add(new ContactPoint(point, normal, 0f));
    }

    /// <summary>The collider's shapes are about to be replaced: keep its pairs open through the next step.</summary>
    private void SuspendPairs(Collider c)
    {
        foreach (var pair in _pairs.Values)
        {
            if (pair.A == c || pair.B == c)
            {
                // Contacts of the old shapes no longer count. Contacts of the new shapes raise the
                // number again, and the flag bridges the gap, so scripts see neither an exit nor a
                // new enter while the colliders keep touching.
                pair.Count = 0;
                pair.Held = true;
            }
        }
    }

    /// <summary>The collider leaves the world: its pairs end; only the other side hears of it.</summary>
    private void DropPairs(Collider c)
    {
        _pairScratch.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.A == c || pair.B == c)
            {
                _pairScratch.Add(key);
            }
        }
        foreach (var key in _pairScratch)
        {
            var pair = _pairs[key];
            // The exit is queued for both sides; CanReceive silences the leaving collider at
            // delivery, once its world is cleared or it is marked destroyed.
            AddExit(pair);
            _pairs.Remove(key);
            _pairPool.Push(pair);
        }
        _pairScratch.Clear();
        DropTriggerPairs(c);
    }

    /// <summary>After the step: close held pairs the solver did not keep, queue stays for the rest.</summary>
    private void FinishPairs()
    {
        _pairScratch.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Held)
            {
                // The hold lasts for one call: a pair the solver has picked up goes on as a normal
                // one, any other is closed below.
                pair.Held = false;
                if (pair.Count <= 0)
                {
                    _pairScratch.Add(key);
                    continue;
                }
            }
            // A pair entered in this step gets its first stay in the next one.
            if (pair.Fresh)
            {
                pair.Fresh = false;
                continue;
            }
            // Without a listener on either side the arbiter lookup and the copying of points are
            // skipped.
            if (((ReceiverHooks(pair.A) | ReceiverHooks(pair.B)) & Hooks.OnCollisionStay) == 0)
            {
                continue;
            }
            var first = _eventPoints.Count;
            // The points come from the arbiter that began last, so a mesh contact held by several
            // triangles reports those of one. If that arbiter is gone, the stay is still sent,
            // with no points.
            if (pair.Key1 != 0 && _world.GetArbiter(pair.Key1, pair.Key2, out var arbiter) && arbiter is not null)
            {
                AddContactPoints(arbiter);
            }
            _events.Add(new PendingEvent
            {
                Kind = EventKind.CollisionStay,
                A = pair.A,
                B = pair.B,
                VelocityA = BodyVelocity(pair.A),
                VelocityB = BodyVelocity(pair.B),
                First = first,
                Count = _eventPoints.Count - first,
            });
        }
        foreach (var key in _pairScratch)
        {
            var pair = _pairs[key];
            AddExit(pair);
            _pairs.Remove(key);
            _pairPool.Push(pair);
        }
        _pairScratch.Clear();
    }

    // ----- delivery -----

    private void Dispatch()
    {
        // handlers may end pairs (and so queue events) while this runs
        for (var i = 0; i < _events.Count; i++)
        {
            // Copied out because handlers can add to _events, which may move its storage. The loop
            // reads Count anew each turn, so such late events go out in this same pass.
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionStay:
                case EventKind.CollisionExit:
                    // Each side gets its own view of the event, with roles and velocities swapped.
                    // Stored normals run from A to B, so A's view is negated and B's is kept.
                    DeliverCollision(e, e.A, e.B, e.VelocityA, e.VelocityB, -1f);
                    DeliverCollision(e, e.B, e.A, e.VelocityB, e.VelocityA, 1f);
                    break;
                default:
                    DeliverTrigger(e.Kind, e.A, e.B);
                    DeliverTrigger(e.Kind, e.B, e.A);
                    break;
            }
        }
        // Both lists go together, since events refer to points by index.
        _events.Clear();
        _eventPoints.Clear();
    }

    /// <summary>
    /// Asked at delivery rather than when queuing, so a collider destroyed by an earlier handler in
    /// the same pass hears nothing more.
    /// </summary>
    private static bool CanReceive(Collider c) =>
        c.world is not null && !c.destroyed && !c.destroyRequested && c.owner is { destroyed: false, destroyRequested: false };

    private void DeliverCollision(in PendingEvent e, Collider self, Collider other, Vector3 selfVelocity, Vector3 otherVelocity, float normalSign)
    {
        if (!CanReceive(self))
        {
            return;
        }
        var hook = e.Kind switch
        {
            EventKind.CollisionEnter => Hooks.OnCollisionEnter,
            EventKind.CollisionStay => Hooks.OnCollisionStay,
            _ => Hooks.OnCollisionExit,
        };
        // Leaves before a message is created or points are copied when no script on this side
        // overrides the hook.
        if ((ReceiverHooks(self) & hook) == 0)
        {
            return;
        }
        // stays come every step: reuse one message; enters and exits are rare and may be kept by scripts
        var collision = e.Kind == EventKind.CollisionStay ? _stayCollision : new Collision();
        collision.Collider = other;
        collision.Rigidbody = other.body;
        // The other side's motion as seen from this one: moving at 5 along X towards a resting
        // collider gives -5 along X.
        collision.RelativeVelocity = otherVelocity - selfVelocity;
        var points = collision.ContactList;
        points.Clear();
        for (var i = 0; i < e.Count; i++)
        {
            var p = _eventPoints[e.First + i];
            // the normal points away from the other side
            points.Add(p with { Normal = p.Normal * normalSign });
        }
        Send(self.GameObject, hook, collision, null);
        // A collider on a child object also informs its body's object. The first test prevents
        // double delivery when they are the same object; the last one matters because the Send
        // above may have destroyed the body's owner.
        if (self.body is { } rb && rb.GameObject != self.GameObject && rb.owner is { destroyed: false })
        {
            Send(rb.GameObject, hook, collision, null);
        }
    }

    private void DeliverTrigger(EventKind kind, Collider self, Collider other)
    {
        if (!CanReceive(self))
        {
            return;
        }
        var hook = kind switch
        {
            EventKind.TriggerEnter => Hooks.OnTriggerEnter,
            EventKind.TriggerStay => Hooks.OnTriggerStay,
            _ => Hooks.OnTriggerExit,
        };
        if ((ReceiverHooks(self) & hook) == 0)
        {
            return;
        }
        Send(self.GameObject, hook, null, other);
        if (self.body is { } rb && rb.GameObject != self.GameObject && rb.owner is { destroyed: false })
        {
            Send(rb.GameObject, hook, null, other);
        }
    }

    private static void Send(GameObject go, Hooks hook, Collision? collision, Collider? other)
    {
        var list = go.components;
        // Indexed, with Count read each turn, because a handler may add or remove components,
        // which would make a foreach throw.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed || b.Stage == LifeStage.Created || !HookTable.Has(b, hook))
            {
                continue;
            }
            // Caught per script, so one that throws is counted and logged while the remaining
            // scripts still get the event.
            try
            {
                switch (hook)
                {
                    case Hooks.OnCollisionEnter:
                        b.OnCollisionEnter(collision!);
                        break;
                    case Hooks.OnCollisionStay:
                        b.OnCollisionStay(collision!);
                        break;
                    case Hooks.OnCollisionExit:
                        b.OnCollisionExit(collision!);
                        break;
                    case Hooks.OnTriggerEnter:
                        b.OnTriggerEnter(other!);
                        break;
                    case Hooks.OnTriggerStay:
                        b.OnTriggerStay(other!);
                        break;
                    default:
                        b.OnTriggerExit(other!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Engine.Current.ErrorCount++;
                Debug.LogException(ex);
            }
        }
    }

    private static Hooks ScriptHooks(GameObject go)
    {
        var hooks = Hooks.None;
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b)
            {
                hooks |= HookTable.For(b.GetType());
            }
        }
        return hooks;
    }

    /// <summary>Hooks overridden by the scripts that hear about this collider (its object and its body's object).</summary>
    private static Hooks ReceiverHooks(Collider c)
    {
        var go = c.owner;
        if (go is null)
        {
            return Hooks.None;
        }
        var bodyGo = c.body?.owner;
        // Cache key built from the component counts and the id of the body's object. Three
        // components without a separate body object give 23757; a body object with 2 components
        // and id 10 adds 72. While the key matches, the component lists are not scanned, which
        // matters as this runs for pairs in each step and for each delivery.
        var stamp = go.Components.Count * 7919 + (bodyGo is null || bodyGo == go ? 0 : bodyGo.Components.Count * 31 + bodyGo.InstanceId);
        if (stamp == c.receiverStamp)
        {
            return c.receiverHooks;
        }
        var hooks = ScriptHooks(go);
        if (bodyGo is not null && bodyGo != go)
        {
            hooks |= ScriptHooks(bodyGo);
        }
        c.receiverHooks = hooks;
        c.receiverStamp = stamp;
        return hooks;
    }
}
