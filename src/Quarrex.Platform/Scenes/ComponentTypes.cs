/*
 * Turns type names from content files into component types. Find asks Map for the name table; the
 * first call loads the matching assemblies beside the executable, and Build then indexes those in
 * the process. A later assembly load discards the table, and the next lookup builds it again.
 */
using System.Reflection;
using System.Runtime.Loader;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// Finds component types by the names content files use: the short type name (an error when two assemblies
/// define it) or the full name. Searches every Quarrex assembly, loading those beside the executable first so
/// the game's scripts are found before anything has touched them.
/// </summary>
public static class ComponentTypes
{
    /// <summary>
    /// Guards both fields below. Loading an assembly inside Map raises AssemblyLoad on the same
    /// thread, which takes this lock again; that works because C# locks are reentrant.
    /// </summary>
    private static readonly object s_gate = new();
    private static Dictionary<string, List<Type>>? s_byName;
    private static bool s_loadedBaseDir;

    static ComponentTypes()
    {
        // a newly loaded assembly may bring component types
        AppDomain.CurrentDomain.AssemblyLoad += static (_, _) =>
        {
            lock (s_gate)
            {
                s_byName = null;
            }
        };
    }

    /// <summary>Looks a name up; on failure <paramref name="error"/> says why (unknown or ambiguous).</summary>
    public static Type? Find(string name, out string? error)
    {
        // Read outside the lock, which holds because a table is not changed once built; the load
        // handler only drops the reference.
        var map = Map();
        error = null;
        if (map.TryGetValue(name, out var list))
        {
            // Two types sharing a short name are ambiguous even within one assembly, if their
            // namespaces differ.
            if (list.Count == 1)
            {
                return list[0];
            }
            error = $"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; use the full name";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }

    private static Dictionary<string, List<Type>> Map()
    {
        lock (s_gate)
        {
            if (!s_loadedBaseDir)
            {
                // Set before loading, so the directory is scanned once even if that attempt fails.
                s_loadedBaseDir = true;
                LoadQuarrexAssemblies();
            }
            return s_byName ??= Build();
        }
    }

    private static bool IsQuarrex(string? name) => name is not null && name.StartsWith("quarrex", StringComparison.OrdinalIgnoreCase);

    private static void LoadQuarrexAssemblies()
    {
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? string.Empty),
            StringComparer.OrdinalIgnoreCase);
        string[] files;
        try
        {
            files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll");
        }
        catch (IOException)
        {
            // Without a directory listing, lookups still cover the assemblies already loaded.
            return;
        }
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!IsQuarrex(name) || loaded.Contains(name))
            {
                continue;
            }
            try
            {
                // The default context is where the program's own references normally resolve, so
                // both sides get the same Type objects. A file that fails in one of the ways
                // caught below is skipped with a warning.
                AssemblyLoadContext.Default.LoadFromAssemblyName(AssemblyName.GetAssemblyName(file));
            }
            catch (Exception ex) when (ex is BadImageFormatException or FileLoadException or FileNotFoundException)
            {
                Debug.LogWarning($"Could not load {file} while looking for component types: {ex.Message}");
            }
        }
    }

    private static Dictionary<string, List<Type>> Build()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !IsQuarrex(asm.GetName().Name))
            {
                continue;
            }
            var types = Quarrex.Platform.Runtime.TypeScan.LoadableTypes(asm);
            foreach (var t in types)
            {
                // Transform is left out, so content that names it gets the unknown type error.
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || t == typeof(Transform))
                {
                    continue;
                }
                Add(map, t.Name, t);
                if (t.IsNested && t.FullName is { } nested)
                {
                    // Reflection writes a nested type as N.Outer+Inner. It can be found by that
                    // name, as N.Outer.Inner, or as plain Inner.
                    Add(map, nested.Replace('+', '.'), t);
                }
                if (t.FullName is { } full && full != t.Name)
                {
                    Add(map, full, t);
                }
            }
        }
        return map;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = new List<Type>();
        }
        // Keeps one type from being listed twice under a key, which Find would take for an
        // ambiguous name.
        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }
}
