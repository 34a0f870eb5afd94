using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Input;

/// <summary>The mouse pointer's lock; the window host applies it each frame.</summary>
public static class Cursor
{
    [ResetOnEngineStart]
    private static bool s_locked;

    public static bool Locked
    {
        get => s_locked;
        set => s_locked = value;
    }
}
