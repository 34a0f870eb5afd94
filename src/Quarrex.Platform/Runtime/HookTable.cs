/*
 * Works out which lifecycle methods a component type really overrides and keeps the answer as a
 * set of flags. Has tests one flag for an object; For fetches the type's set from the cache, and
 * Compute fills it by reflection when the type is missing.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Runtime;

/// <summary>
/// Member names must equal the method names, because Compute searches by h.ToString().
/// </summary>
[Flags]
public enum Hooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnCollisionEnter = 1 << 8,
    OnCollisionStay = 1 << 9,
    OnCollisionExit = 1 << 10,
    OnTriggerEnter = 1 << 11,
    OnTriggerStay = 1 << 12,
    OnTriggerExit = 1 << 13,
}

/// <summary>Which lifecycle hooks a component type overrides, found once per type.</summary>
public static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> s_cache = new();

    public static Hooks For(Type type) => s_cache.GetOrAdd(type, Compute);

    public static bool Has(Component c, Hooks hook) => (For(c.GetType()) & hook) != 0;

    private static Hooks Compute(Type type)
    {
        var result = Hooks.None;
        foreach (Hooks h in Enum.GetValues<Hooks>())
        {
            if (h == Hooks.None)
            {
                continue;
            }
            var name = h.ToString();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                // GetBaseDefinition must lead back to Component or Behaviour, so a hiding or
                // unrelated method of the same name does not count. An override inherited from an
                // intermediate class does, since the loop climbs the base types.
                var m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .FirstOrDefault(m => m.Name == name && m.GetBaseDefinition().DeclaringType is { } d && (d == typeof(Component) || d == typeof(Behaviour)));
                if (m is not null)
                {
                    result |= h;
                    break;
                }
            }
        }
        return result;
    }
}
