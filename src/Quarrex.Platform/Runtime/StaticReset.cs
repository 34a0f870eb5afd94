using System.Reflection;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Runtime;

/// <summary>Marks an assembly whose single-instance statics are cleared whenever a new engine starts.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ResetStaticsOnEngineStartAttribute : Attribute
{
}

/// <summary>Marks a static field to be set back to its type's default when a new engine starts.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResetOnEngineStartAttribute : Attribute
{
}

/// <summary>
/// Clears statics that would otherwise leak from one run (or test) into the next: in marked assemblies every
/// static field that holds an engine object or a delegate (the managers' instance fields, static events), and
/// anywhere every field marked [ResetOnEngineStart]. Platform services reset their own state through
/// <see cref="Register"/>.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> s_resets = new();
    private static FieldInfo[]? s_fields;
    private static int s_assemblyCount;

    public static void Register(Action reset)
    {
        lock (s_resets)
        {
            s_resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        var count = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (s_fields is null || count != s_assemblyCount)
        {
            s_assemblyCount = count;
            s_fields = Discover();
        }
        foreach (var f in s_fields)
        {
            f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
        Action[] resets;
        lock (s_resets)
        {
            resets = s_resets.ToArray();
        }
        foreach (var r in resets)
        {
            r();
        }
    }

    /// <summary>Forgets the discovered fields (after more assemblies were loaded).</summary>
    public static void Rescan() => s_fields = null;

    private static FieldInfo[] Discover()
    {
        var list = new List<FieldInfo>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic)
            {
                continue;
            }
            var marked = asm.IsDefined(typeof(ResetStaticsOnEngineStartAttribute));
            var name = asm.GetName().Name ?? string.Empty;
            if (!marked && !name.StartsWith("Quarrex", StringComparison.Ordinal) && !name.StartsWith("quarrex", StringComparison.Ordinal))
            {
                continue;
            }
            var types = Quarrex.Platform.Runtime.TypeScan.LoadableTypes(asm);
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition)
                {
                    continue;
                }
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly)
                    {
                        continue;
                    }
                    var explicitReset = f.IsDefined(typeof(ResetOnEngineStartAttribute));
                    var managed = marked && (typeof(EngineObject).IsAssignableFrom(f.FieldType) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                        && !f.Name.Contains('<');
                    if (explicitReset || managed)
                    {
                        list.Add(f);
                    }
                }
            }
        }
        return list.ToArray();
    }
}
