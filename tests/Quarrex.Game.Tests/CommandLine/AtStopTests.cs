/*
 * Launches the game headless with the autoplayer and a stop to end at, then checks the exit code,
 * the log line naming that stop, and that no level result was printed.
 */
namespace Quarrex.Game.Tests.CommandLine;

public class AtStopTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void An_autoplayed_run_ends_at_the_asked_stop_of_the_level(int scene, int stop)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarrex-at-stop-" + Guid.NewGuid().ToString("N"));
        var old = Console.Out;
        var lines = new StringWriter();
        // Console.Out belongs to the whole process, so the finally below must restore it even when
        // the launch throws.
        Console.SetOut(lines);
        int code;
        try
        {
            code = GameLauncher.Run(new LaunchOptions { Headless = true, Autoplay = true, Scene = scene, AtStop = stop, DataDir = dir });
        }
        finally
        {
            Console.SetOut(old);
        }
        // Keeps the folder until the log is read, then removes it even if an assert fails.
        try
        {
            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir, "quarrex.log"));
            Assert.Contains($"The rig stands at stop {stop} of scene {scene} ", log);
            // the level is not over: no level line was printed
            Assert.DoesNotContain("\"level-end\"", lines.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
