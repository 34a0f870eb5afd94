namespace Quarrex;

/// <summary>Runs a session in a desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(GameSession session, LaunchOptions options)
    {
        _ = session;
        _ = options;
        Console.Error.WriteLine("quarrex: the window is not available in this build; use --headless.");
        return 1;
    }
}
