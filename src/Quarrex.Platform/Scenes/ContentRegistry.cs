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
    private static readonly object s_gate = new();
    // replaced, never changed in place, so a load reads it without a lock
    private static IAssetResolver[] s_resolvers = [];

    // the platform's own asset kinds: controller files by path, sounds by name
    static ContentRegistry()
    {
        RegisterConverter(typeof(Animation.AnimatorController), static (json, ctx) => Asset(json, ctx, "a controller file path", ctx.Controller));
        RegisterConverter(typeof(Audio.AudioClip), static (json, ctx) => Asset(json, ctx, "a sound name", name =>
        {
            if (Audio.SoundLibrary.TryGet(name, out var clip))
            {
                return clip;
            }
            ctx.Error($"unknown sound '{name}' (known: {string.Join(", ", Audio.SoundLibrary.Names)})");
            return null;
        }));
    }

    private static object? Asset(JsonElement json, LoadContext ctx, string what, Func<string, object?> load)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (json.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(json.GetString()))
        {
            ctx.Error($"expected {what}, found {JsonFile.Kind(json)}");
            return null;
        }
        return load(json.GetString()!);
    }

    /// <summary>Binds fields of <paramref name="type"/> (and of its subclasses, unless they have their own).</summary>
    public static void RegisterConverter(Type type, Func<JsonElement, LoadContext, object?> convert) => s_converters[type] = convert;

    public static void AddResolver(IAssetResolver resolver)
    {
        lock (s_gate)
        {
            if (!s_resolvers.Contains(resolver))
            {
                s_resolvers = [.. s_resolvers, resolver];
            }
        }
    }

    public static bool RemoveResolver(IAssetResolver resolver)
    {
        lock (s_gate)
        {
            var before = s_resolvers.Length;
            s_resolvers = s_resolvers.Where(r => r != resolver).ToArray();
            return s_resolvers.Length != before;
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
        foreach (var r in s_resolvers)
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
