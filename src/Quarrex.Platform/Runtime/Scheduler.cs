/*
 * Runs named delayed calls and coroutines on behalf of behaviours, both polled from lists rather
 * than driven by timers. RunFrame first fires the calls that are due and then resumes the routines
 * whose wait has ended, while RunFixed and RunEndOfFrame resume the routines parked for those two
 * moments. Advance steps a routine until it yields a wait and files it in the matching list;
 * RunList later takes it out and hands it back to Advance. Stopping and cancelling only set flags,
 * so entries stay listed until the next pass drops them.
 */
using System.Collections;
using System.Reflection;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Runtime;

/// <summary>Delayed calls by name and routines, bound to their behaviour and gone with it.</summary>
public sealed class Scheduler
{
    private sealed class PendingInvoke
    {
        public required Behaviour Owner;
        public required string Name;
        // a direct call: reflection's invoke builds a stub the first times a method is called, a pause inside a frame
        public required Action Call;
        /// <summary>
        /// Absolute time on the Time.FrameTime clock, not a remaining delay.
        /// </summary>
        public float Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call fires once.
        /// </summary>
        public float Rate;
        /// <summary>
        /// A flag instead of removal, so a call may cancel others, or itself, while RunFrame is
        /// indexing the list.
        /// </summary>
        public bool Cancelled;
    }

    /// <summary>
    /// Static and therefore shared between schedulers, hence the lock in FindMethod. A failed
    /// lookup is stored as null, so a wrong name is searched only once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly List<PendingInvoke> _invokes = new();
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly List<Coroutine> _fixed = new();
    /// <summary>
    /// Holds the routines being visited by RunList, so that Advance can add to the real lists
    /// meanwhile.
    /// </summary>
    private readonly List<Coroutine> _swap = new();

    /// <summary>
    /// Cancelled entries still count until the next RunFrame removes them.
    /// </summary>
    internal int InvokeCount => _invokes.Count;

    internal int CoroutineCount => _running.Count + _endOfFrame.Count + _fixed.Count;

    public void Invoke(Behaviour owner, string methodName, float delay, float rate)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            Debug.LogError($"Trying to invoke method {owner.GetType().Name}.{methodName} which does not exist or takes arguments.");
            return;
        }
        // A negative delay counts as zero: at frame time 10, a delay of 2 is due at 12 and a delay
        // of -3 at 10. Methods that return a value don't fit Action, so they go through reflection
        // and their result is dropped.
        _invokes.Add(new PendingInvoke
        {
            Owner = owner,
            Name = methodName,
            Call = method.ReturnType == typeof(void) && !method.ContainsGenericParameters
                ? method.CreateDelegate<Action>(owner)
                : () => method.Invoke(owner, null),
            Due = Time.FrameTime + MathF.Max(0f, delay),
            Rate = rate,
        });
    }

    /// <summary>
    /// A null name cancels every pending call of the owner.
    /// </summary>
    public void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (var i in _invokes)
        {
            if (i.Owner == owner && (methodName is null || i.Name == methodName))
            {
                i.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var i in _invokes)
        {
            if (!i.Cancelled && i.Owner == owner && i.Name == methodName)
            {
                return true;
            }
        }
        return false;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (s_methods)
        {
            if (!s_methods.TryGetValue((type, name), out var m))
            {
                // Walks from the concrete type to its bases because reflection doesn't return a
                // base class's private methods when asked on the derived type. The most derived
                // declaration wins, and only overloads without parameters match.
                for (var t = type; t is not null && m is null; t = t.BaseType)
                {
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                }
                s_methods[(type, name)] = m;
            }
            return m;
        }
    }

    public Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because '{owner.Name}' is inactive or destroyed.");
            // The handle comes back already finished, so a routine that yields it carries on at
            // once instead of waiting forever.
            co.IsDone = true;
            return co;
        }
        co.stack.Push(routine);
        // like a call: the routine runs at once up to its first wait
        Advance(co);
        return co;
    }

    /// <summary>
    /// The routine stays listed until its next pass discards it, but routines waiting on it see
    /// IsDone and can resume.
    /// </summary>
    public void StopCoroutine(Coroutine co) => co.IsDone = true;

    public void StopAllCoroutines(Behaviour owner)
    {
        foreach (var list in new[] { _running, _endOfFrame, _fixed })
        {
            foreach (var c in list)
            {
                if (c.Owner == owner)
                {
                    c.IsDone = true;
                }
            }
        }
    }

    /// <summary>Stops the routines of every behaviour on an object that was deactivated.</summary>
    internal void StopForObject(GameObject obj)
    {
        foreach (var list in new[] { _running, _endOfFrame, _fixed })
        {
            foreach (var c in list)
            {
                if (c.Owner.owner == obj)
                {
                    c.IsDone = true;
                }
            }
        }
    }

    /// <summary>Phase 5: delayed calls whose time came, then routines whose wait ended.</summary>
    internal void RunFrame()
    {
        var now = Time.FrameTime;
        // invokes added while running wait for the next pass
        var count = _invokes.Count;
        for (var i = 0; i < count; i++)
        {
            var inv = _invokes[i];
            if (inv.Cancelled || now < inv.Due)
            {
                continue;
            }
            if (!inv.Owner.IsAlive())
            {
                inv.Cancelled = true;
                continue;
            }
            // Rescheduled or retired before the call runs, so the call can cancel its own repeats
            // and an exception doesn't disturb the schedule.
            if (inv.Rate > 0f)
            {
                // Adds to the due time, not to now, so late frames don't shift the rhythm: due at
                // 1.0 with rate 0.5 and fired at 1.2, it is next due at 1.5. One pass fires an
                // entry at most once, so missed repeats catch up one per frame.
                inv.Due += inv.Rate;
            }
            else
            {
                inv.Cancelled = true;
            }
            try
            {
                inv.Call();
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // logging.
                Debug.LogException(ex.InnerException ?? ex);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        _invokes.RemoveAll(static i => i.Cancelled || !i.Owner.IsAlive());

        // A routine started by a delayed call above is already in this list, and the frame number
        // check keeps its one-frame wait from ending in the same frame.
        RunList(_running, co => co.wait switch
        {
            WaitKind.NextFrame => Time.FrameCount >= co.resumeFrame,
            WaitKind.ScaledTime => Time.FrameTime >= co.waitUntil,
            WaitKind.UnscaledTime => Time.UnscaledTime >= co.waitUntil,
            WaitKind.Custom => !co.custom!.KeepWaiting,
            WaitKind.Routine => co.waitingFor!.IsDone,
            _ => false,
        });
    }

    internal void RunFixed() => RunList(_fixed, static _ => true);

    internal void RunEndOfFrame() => RunList(_endOfFrame, static _ => true);

    private void RunList(List<Coroutine> list, Func<Coroutine, bool> ready)
    {
        if (list.Count == 0)
        {
            return;
        }
        _swap.Clear();
        _swap.AddRange(list);
        // Emptied first, so a routine that waits for the same moment again lands in the list for
        // the next pass and isn't resumed twice in this one.
        list.Clear();
        foreach (var co in _swap)
        {
            if (co.IsDone)
            {
                continue;
            }
            // Deactivation ends a routine for good; reactivating the object doesn't resume it.
            if (!co.Owner.IsAlive() || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.IsDone = true;
                continue;
            }
            if (ready(co))
            {
                Advance(co);
            }
            else
            {
                list.Add(co);
            }
        }
        _swap.Clear();
    }

    /// <summary>
    /// Steps the innermost enumerator until it yields a real wait, the stack runs empty, or the
    /// routine is stopped or throws.
    /// </summary>
    private void Advance(Coroutine co)
    {
        while (co.stack.Count > 0 && !co.IsDone)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                co.IsDone = true;
                return;
            }
            if (!more)
            {
                // A finished nested enumerator returns to the one that yielded it within the same
                // frame.
                co.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Wait(co, WaitKind.NextFrame, _running);
                    co.resumeFrame = Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    Wait(co, WaitKind.ScaledTime, _running);
                    co.waitUntil = Time.FrameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Wait(co, WaitKind.UnscaledTime, _running);
                    co.waitUntil = Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    Wait(co, WaitKind.EndOfFrame, _endOfFrame);
                    return;
                case WaitForFixedUpdate:
                    Wait(co, WaitKind.FixedStep, _fixed);
                    return;
                case CustomYieldInstruction c:
                    // A condition that is already met costs no frame; the loop moves straight on.
                    if (!c.KeepWaiting)
                    {
                        continue;
                    }
                    co.custom = c;
                    Wait(co, WaitKind.Custom, _running);
                    return;
                case Coroutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    co.waitingFor = other;
                    Wait(co, WaitKind.Routine, _running);
                    return;
                case IEnumerator nested:
                    // The nested enumerator starts immediately, and its waits hold up the whole
                    // stack.
                    co.stack.Push(nested);
                    continue;
                default:
                    // any other value waits one frame, as the usual engines do
                    Wait(co, WaitKind.NextFrame, _running);
                    co.resumeFrame = Time.FrameCount + 1;
                    return;
            }
        }
        co.IsDone = true;
    }

    private static void Wait(Coroutine co, WaitKind kind, List<Coroutine> list)
    {
        co.wait = kind;
        list.Add(co);
    }

    /// <summary>
    /// The method cache is kept, as it depends only on types and not on any pending work.
    /// </summary>
    internal void Clear()
    {
        _invokes.Clear();
        _running.Clear();
        _endOfFrame.Clear();
        _fixed.Clear();
    }
}
