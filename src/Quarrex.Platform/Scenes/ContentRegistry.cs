using System.Collections.Concurrent;
using System.Text.Json;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// Converters for field types the loader cannot bind by itself. Registrations are code, not run state, so they
/// live for the process and survive new engines.
/// </summary>
public static class ContentRegistry
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, LoadContext, object?>> s_converters = new();
    private static readonly List<IAssetResolver> s_resolvers = new();

    /// <summary>Binds fields of <paramref name="type"/> (and of its subclasses, unless they have their own).</summary>
    public static void RegisterConverter(Type type, Func<JsonElement, LoadContext, object?> convert) => s_converters[type] = convert;

    public static void AddResolver(IAssetResolver resolver)
    {
        lock (s_resolvers)
        {
            if (!s_resolvers.Contains(resolver))
            {
                s_resolvers.Add(resolver);
            }
        }
    }

    public static bool RemoveResolver(IAssetResolver resolver)
    {
        lock (s_resolvers)
        {
            return s_resolvers.Remove(resolver);
        }
    }

    public static bool UnregisterConverter(Type type) => s_converters.TryRemove(type, out _);

    internal static bool TryConvert(Type type, JsonElement value, LoadContext context, out object? result)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (s_converters.TryGetValue(t, out var convert))
            {
                result = convert(value, context);
                return true;
            }
        }
        IAssetResolver[] resolvers;
        lock (s_resolvers)
        {
            resolvers = s_resolvers.ToArray();
        }
        foreach (var r in resolvers)
        {
            if (r.CanResolve(type))
            {
                result = r.Resolve(value, type, context);
                return true;
            }
        }
        result = null;
        return false;
    }
}
