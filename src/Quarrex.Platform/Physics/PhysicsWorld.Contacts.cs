/*
 * Turns solver contacts and projectile sweep hits into enter, stay and exit messages for scripts.
 * While the solver steps, body events only append notes; HandleArbiterNotes then folds those into
 * _pairs, which has one entry per touching pair of colliders, and FinishPairs ends held pairs that
 * lapsed and queues stays. Openings, stays and endings become PendingEvents whose contact points
 * lie in the shared _eventPoints list. Dispatch delivers the queue to both sides and empties both
 * lists, so it has to come after the other two. Trigger events go through the same queue and
 * delivery.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quarrex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Dispatch names the three collision kinds and sends any other value down the trigger path,
    /// and the hook switches treat their default as an exit. A new kind therefore needs its own
    /// case in all of them.
    /// </summary>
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
        /// Number of open shape pairs between the two colliders: a box resting on two triangles of
        /// one mesh gives 2. The pair ends when this falls to zero while Held is false.
        /// </summary>
        public int Count;
        /// <summary>
        /// Keeps the pair open even with a Count of zero, until the next FinishPairs clears the
        /// flag and looks at Count.
        /// </summary>
        public bool Held;
        /// <summary>
        /// Set on opening and cleared by FinishPairs, so the step that queued the enter does not
        /// queue a stay as well.
        /// </summary>
        public bool Fresh;
        /// <summary>
        /// Shape ids of the contact that opened last, used to look up its arbiter for the points of
        /// a stay; zero while only a sweep has seen the pair.
        /// </summary>
        public ulong Key1;
        public ulong Key2;
    }

    /// <summary>
    /// Holds copies of the colliders and velocities rather than the ContactPair, because an ended
    /// pair returns to the pool and may be refilled before delivery.
    /// </summary>
    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
        /// <summary>
        /// Start of this event's run of Count entries in _eventPoints. The index stays valid
        /// because that list only grows until Dispatch clears it.
        /// </summary>
        public int First;
        public int Count;
    }

    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<long> _pairScratch = new();
    private readonly List<PendingEvent> _events = new();
    // contact points of the pending events; normals point from A towards B
    private readonly List<ContactPoint> _eventPoints = new();
    private readonly Collision _stayCollision = new();

    // The solver reports new and ended contacts in the order of its broadphase pair table, which it hashes with a
    // seed drawn afresh by every process. They are noted during the step and handled afterwards in the order of their
    // shape ids, so the messages (and all that scripts do on them) come in the same order in every run.
    private struct ArbiterNote
    {
        public ulong Key1;
        public ulong Key2;
        public Vector3 Velocity1;
        public Vector3 Velocity2;
        public int First;
        public int Count;
    }

    private readonly List<ArbiterNote> _begun = new();
    private readonly List<ArbiterNote> _ended = new();

    /// <summary>
    /// Orders by first key, then by second: (3,9), (2,8), (3,4) becomes (2,8), (3,4), (3,9).
    /// </summary>
    private static readonly Comparison<ArbiterNote> s_byKeys = static (x, y) =>
        x.Key1 != y.Key1 ? x.Key1.CompareTo(y.Key1) : x.Key2.CompareTo(y.Key2);

    private void SubscribeContacts(JBody b)
    {
        // both bodies raise the events; the first body of the pair notes them
        b.BeginCollide += a =>
        {
            if (a.Body1 == b)
            {
                NoteBegin(a);
            }
        };
        b.EndCollide += a =>
        {
            if (a.Body1 == b)
            {
                ref var data = ref a.Handle.Data;
                // The keys are enough here: an exit carries no contact points, and its velocities
                // are read when the exit is queued.
                _ended.Add(new ArbiterNote { Key1 = data.Key.Key1, Key2 = data.Key.Key2 });
            }
        };
    }

    private void NoteBegin(Arbiter arbiter)
    {
        // the contact points and velocities as they are when the contact opens, before the solver moves the bodies
        ref var data = ref arbiter.Handle.Data;
        var first = _eventPoints.Count;
        AddContactPoints(arbiter);
        _begun.Add(new ArbiterNote
        {
            Key1 = data.Key.Key1,
            Key2 = data.Key.Key2,
            Velocity1 = VelocityOf(arbiter.Body1),
            Velocity2 = VelocityOf(arbiter.Body2),
            First = first,
            Count = _eventPoints.Count - first,
        });
    }

    /// <summary>After the solver's step: the contacts it opened, then those it closed, each in the order of their keys.</summary>
    private void HandleArbiterNotes()
    {
        // within a step the solver opens all new contacts before it closes any
        _begun.Sort(s_byKeys);
        foreach (var note in _begun)
        {
            OnBeginCollide(note);
        }
        _begun.Clear();
        _ended.Sort(s_byKeys);
        // Endings must come after openings. A collider sliding from one mesh triangle to the next
        // in a single step takes Count from 1 to 2 and back to 1, so the contact continues; the
        // other order would reach 0 and send an exit and a new enter.
        foreach (var note in _ended)
        {
            OnEndCollide(note.Key1, note.Key2);
        }
        _ended.Clear();
    }

    private void OnBeginCollide(in ArbiterNote note)
    {
        // Shapes that no longer have a registered owner are ignored, so a note about them changes
        // no pair.
        if (!_shapeOwners.TryGetValue(note.Key1, out var a) || !_shapeOwners.TryGetValue(note.Key2, out var b))
        {
            return;
        }
        var key = PairKey(a.InstanceId, b.InstanceId);
        if (_pairs.TryGetValue(key, out var pair))
        {
            // A further shape pair between colliders already in contact raises no second enter.
            // The points noted for it stay unused in _eventPoints until Dispatch clears the list.
            pair.Count++;
            pair.Key1 = note.Key1;
            pair.Key2 = note.Key2;
            return;
        }
        // A pooled pair still carries the values of its last use, so each field is set again
        // below.
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.Count = 1;
        pair.Held = false;
        pair.Fresh = true;
        pair.Key1 = note.Key1;
        pair.Key2 = note.Key2;
        _pairs[key] = pair;
        _events.Add(new PendingEvent
        {
            Kind = EventKind.CollisionEnter,
            A = a,
            B = b,
            VelocityA = note.Velocity1,
            VelocityB = note.Velocity2,
            First = note.First,
            Count = note.Count,
        });
    }

    private void OnEndCollide(ulong key1, ulong key2)
    {
        if (!_shapeOwners.TryGetValue(key1, out var a) || !_shapeOwners.TryGetValue(key2, out var b))
        {
            return;
        }
        var key = PairKey(a.InstanceId, b.InstanceId);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            return;
        }
        pair.Count--;
        // A held pair survives a count of zero here; FinishPairs decides about it once the whole
        // step is known.
        if (pair.Count <= 0 && !pair.Held)
        {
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
        // The low four bits tell which of the arbiter's four contact slots are in use: a mask of 5
        // means Contact0 and Contact2.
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
        // The solver stores contact positions relative to each body's position, so adding that
        // position gives world space.
        var a = p1 + (Vector3)c.RelativePosition1;
        var b = p2 + (Vector3)c.RelativePosition2;
        var n = (Vector3)c.Normal;
        // The point is midway between the two surface points, and the separation is their gap
        // along the normal, negative when they overlap. With a at height 0.02, b at 0 and the
        // normal straight up, the point lies at 0.01 and the separation is -0.02.
        _eventPoints.Add(new ContactPoint((a + b) * 0.5f, n, Vector3.Dot(b - a, n)));
    }

    private void AddExit(ContactPair pair)
    {
        // First and Count keep their zero defaults, so an exit message has an empty contact list.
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
    /// A collider without a Rigidbody, or whose Rigidbody has no solver body, counts as standing
    /// still.
    /// </summary>
    private static Vector3 BodyVelocity(Collider c) => c.body?.body is { } b ? b.Velocity : Vector3.Zero;

    /// <summary>A projectile's sweep found its first hit: open the pair now, the solver may keep it open.</summary>
    private void RecordSweepHit(Collider own, Collider other, Vector3 ownVelocity, Vector3 otherVelocity, Vector3 point, Vector3 normal)
    {
        var key = PairKey(own.InstanceId, other.InstanceId);
        if (_pairs.TryGetValue(key, out var existing))
        {
            // The enter was already queued when this pair opened; holding it only keeps it from
            // ending before the next FinishPairs.
            existing.Held = true;
            return;
        }
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = own;
        pair.B = other;
        pair.Count = 0;
        pair.Held = true;
        pair.Fresh = true;
        // Zero keys mean that no arbiter is known yet; OnBeginCollide fills them in if the solver
        // finds the contact too.
        pair.Key1 = pair.Key2 = 0;
        _pairs[key] = pair;
        // First is read before the hit point is appended below, so it is the index of that point.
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
        _eventPoints.Add(new ContactPoint(point, normal, 0f));
    }

    /// <summary>The collider's shapes are about to be replaced: keep its pairs open through the next step.</summary>
    private void SuspendPairs(Collider c)
    {
        foreach (var pair in _pairs.Values)
        {
            if (pair.A == c || pair.B == c)
            {
                // The contacts of the old shapes no longer count. If the new shapes touch in the
                // next step, OnBeginCollide counts up from zero and the scripts notice neither an
                // exit nor an enter.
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
                // Keys are gathered first and removed afterwards, so the dictionary is not changed
                // while it is being enumerated.
                _pairScratch.Add(key);
            }
        }
        foreach (var key in _pairScratch)
        {
            var pair = _pairs[key];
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
                // The hold lasts for one FinishPairs only. A sweep hit that the solver never
                // confirmed still has a Count of 0 here, so its exit follows its enter in the
                // queue; one that the solver confirmed has at least 1 and lives on as an ordinary
                // pair.
                pair.Held = false;
                if (pair.Count <= 0)
                {
                    _pairScratch.Add(key);
                    continue;
                }
            }
            if (pair.Fresh)
            {
                pair.Fresh = false;
                continue;
            }
            // Stays would be queued for each resting pair at every step, so the arbiter lookup and
            // the copying of points are skipped when no script on either side overrides the hook.
            if (((ReceiverHooks(pair.A) | ReceiverHooks(pair.B)) & Hooks.OnCollisionStay) == 0)
            {
                continue;
            }
            var first = _eventPoints.Count;
            // If the arbiter is not found, the stay is still sent, only without contact points.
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
            // Copied out of the list, as a handler that queues events may make the list
            // reallocate. Events added that way are still reached, because the loop reads Count
            // again on each pass.
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionStay:
                case EventKind.CollisionExit:
                    // Stored normals point from A towards B, and each side wants the normal
                    // pointing away from the other. With A below B and a stored normal of (0,1,0),
                    // A is told (0,-1,0) and B is told (0,1,0).
                    DeliverCollision(e, e.A, e.B, e.VelocityA, e.VelocityB, -1f);
                    DeliverCollision(e, e.B, e.A, e.VelocityB, e.VelocityA, 1f);
                    break;
                default:
                    DeliverTrigger(e.Kind, e.A, e.B);
                    DeliverTrigger(e.Kind, e.B, e.A);
                    break;
            }
        }
        _events.Clear();
        _eventPoints.Clear();
    }

    /// <summary>
    /// Checked at delivery, not when the event was queued, since an earlier handler may have
    /// destroyed the collider or its object. A collider that has left its world hears nothing,
    /// which is why DropPairs reaches only the other side.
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
        if ((ReceiverHooks(self) & hook) == 0)
        {
            return;
        }
        // stays come every step: reuse one message; enters and exits are rare and may be kept by scripts
        var collision = e.Kind == EventKind.CollisionStay ? _stayCollision : new Collision();
        collision.Collider = other;
        collision.Rigidbody = other.body;
        // Velocity of the other side as seen from this one: falling at -5 onto something at rest
        // gives +5.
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
        // The body may sit on a parent object whose scripts should hear of its child colliders.
        // When both are the same object a second send would repeat the message, and the owner is
        // checked again because the first send may have destroyed it.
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
        // Indexed, with Count read on each pass, because a handler may add or remove components
        // while the loop runs.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed || b.Stage == LifeStage.Created || !HookTable.Has(b, hook))
            {
                continue;
            }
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
                // A handler that throws is counted and logged, and the remaining scripts still get
                // the message.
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
        // Cheap key for the cached hooks, built from the component counts and the body object's
        // id. Three components and no separate body object give 23757; a body object with two
        // components and id 10 adds 72. The scripts are scanned again only when the key differs
        // from the stored one.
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
