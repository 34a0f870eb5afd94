namespace Quarrex.Platform.Runtime;

/// <summary>Startup requests from the command line that the boot scene reads.</summary>
public static class LaunchRequest
{
    /// <summary>Build index to start at instead of the saved level (--scene).</summary>
    public static int? StartScene { get; set; }
}
