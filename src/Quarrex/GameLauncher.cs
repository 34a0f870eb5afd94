namespace Quarrex;

/// <summary>Starts the game the way the command line asked.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        Console.WriteLine($"quarrex {options}");
        return 0;
    }
}
