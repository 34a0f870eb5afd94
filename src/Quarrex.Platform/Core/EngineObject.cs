namespace Quarrex.Platform.Core;

/// <summary>Base of everything the engine owns: objects and their components.</summary>
public abstract class EngineObject
{
    private static int s_nextId;

    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyRequested;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public abstract string Name { get; set; }

    /// <summary>Unique per process; stable for the life of the object.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been removed from the world.</summary>
    public bool IsDestroyed => destroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>False for null and for removed objects, so a destroyed object reads as "gone".</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed;
}

/// <summary>Marks a private field as part of a component's data: copied by Instantiate and bound from content.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>Keeps a public field out of cloning and content binding (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInDataAttribute : Attribute
{
}
