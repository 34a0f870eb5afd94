/*
 * Send looks up, for each live script on the target, the method that matches the event's function
 * name, and invokes it with the argument that method takes. Find does that lookup by reflection,
 * and s_cache keeps its answer per runtime type and name for all callers. A type without such a
 * method is cached as null, so misses are not searched again.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Animation;

/// <summary>Calls a clip event's method on every script of an object that has it; the lookup is cached per type.</summary>
internal static class AnimationEventDispatch
{
    private enum Arg
    {
        None,
        String,
        Float,
        Int,
        Event,
    }

    private sealed record Receiver(MethodInfo Method, Arg Arg);

    private static readonly ConcurrentDictionary<(Type, string), Receiver?> s_cache = new();
    private static readonly object?[] s_noArgs = [];

    /// <summary>Returns how many scripts received the event.</summary>
    public static int Send(GameObject target, AnimationEvent e)
    {
        var received = 0;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsAlive())
            {
                continue;
            }
            var r = s_cache.GetOrAdd((b.GetType(), e.FunctionName), static key => Find(key.Item1, key.Item2));
            if (r is null)
            {
                continue;
            }
            // Counted before the call, so a script whose method throws still counts as having
            // received the event.
            received++;
            try
            {
                r.Method.Invoke(b, r.Arg switch
                {
                    Arg.None => s_noArgs,
                    Arg.String => [e.StringParameter],
                    Arg.Float => [e.FloatParameter],
                    Arg.Int => [e.IntParameter],
                    _ => [e],
                });
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Invoke wraps what the script threw; logging the inner exception keeps one
                // failing script from stopping the rest.
                Debug.LogException(ex.InnerException);
            }
            // The called method may have destroyed the target or removed components, so both are
            // checked before going on.
            if (components.Count <= i || !target.IsAlive())
            {
                break;
            }
        }
        return received;
    }

    /// <summary>
    /// Climbs from the most derived class up to, but excluding, Behaviour. DeclaredOnly at each
    /// level also reaches private methods of base classes. A parameterless match is only
    /// remembered, so Shoot() in a derived class loses to Shoot(int) in its base.
    /// </summary>
    private static Receiver? Find(Type type, string name)
    {
        Receiver? zeroArg = null;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    zeroArg ??= new Receiver(m, Arg.None);
                    continue;
                }
                if (ps.Length != 1)
                {
                    continue;
                }
                var p = ps[0].ParameterType;
                var arg = p == typeof(string) ? Arg.String
                    : p == typeof(float) ? Arg.Float
                    : p == typeof(int) ? Arg.Int
                    : p == typeof(AnimationEvent) ? Arg.Event
                    : (Arg?)null;
                if (arg is { } a)
                {
                    // a method taking the event's parameter wins over one without
                    return new Receiver(m, a);
                }
            }
        }
        return zeroArg;
    }
}
