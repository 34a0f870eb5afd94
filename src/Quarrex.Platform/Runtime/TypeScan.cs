using System.Reflection;

namespace Quarrex.Platform.Runtime;

/// <summary>The types of an assembly, skipping the ones that fail to load instead of failing the whole scan.</summary>
public static class TypeScan
{
    public static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
