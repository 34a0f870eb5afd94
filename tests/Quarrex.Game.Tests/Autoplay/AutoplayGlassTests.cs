using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.LevelGen;
using Quarrex.LevelGen.Tables;
using Quarrex.Platform.Input;

namespace Quarrex.Game.Tests.Autoplay;

public class AutoplayGlassTests
{
    /// <summary>
    /// A group behind its pane waits until a shot: when the enemy most in need of a shot stands round the side, beyond
    /// the view's turn, the autoplayer passes it over and breaks the pane in front of the rest instead of aiming at it
    /// for ever, and the level comes to an end.
    /// </summary>
    [Fact]
    public void A_glass_group_with_its_nearest_runner_out_of_the_view_comes_to_an_end()
    {
        var content = CopyOfContent();
        try
        {
            var stop = new StopPlan([new Member("runner", new V3(-9, 0, -7)), new Member("runner", new V3(1, 0, 0.5)), new Member("shooter", new V3(1, 0, 4))],
                [new PropPlan("glass", new V3(0, 0, -1.5)), new PropPlan("glass", new V3(2, 0, -1.5))], Side: 0, Ahead: 12, Flags: GroupFlags.IsGlass);
            var tables = new LevelTables(Kinds.All, [new LevelPlan("vault", "Vault", Themes.City, Water: false, Turns: [], Stops: [stop])], new RouteShape());
            Assert.Equal(0, LevelGenerator.Run(content, tables, checkOnly: false, new StringWriter(), new StringWriter()));

            using var game = new GameFixture(seed: 1, content: content);
            var report = new LevelReport(new StringWriter());
            game.Host.Engine.AddSystem(new Autoplayer(report, 1));
            game.Host.RunUntil(() => report.Finished > 0, 60 * 90, "the glass stop ends, won or lost");
            Input.Source = new ScriptedInputSource();
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(content)!, true);
        }
    }

    internal static string CopyOfContent()
    {
        var shipped = Platform.Scenes.ContentLoader.FindContentRoot()!;
        var copy = Path.Combine(Path.GetTempPath(), "quarrex-glass-test-" + Guid.NewGuid().ToString("N"), "content");
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(shipped, dir)));
        }
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(copy, Path.GetRelativePath(shipped, f)));
        }
        return copy;
    }
}
