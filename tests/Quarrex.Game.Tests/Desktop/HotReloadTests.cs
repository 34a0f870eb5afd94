/*
 * Exercises content reloading while a level is running, on a private copy of the content tree so
 * that files can be edited freely. Each test starts a game on that copy, waits for its level,
 * edits JSON on disk and calls HotReload.Run, whose result tells whether the reload was accepted.
 * A successful call does not yet mean the new scene is up, so the tests then run frames until
 * Gamemanager.instance is a different, living object.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game.Tests.Desktop;

public sealed class HotReloadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own
    /// directory and edits cannot leak between them.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "quarrex-reload-" + Guid.NewGuid().ToString("N"));

    public HotReloadTests() => Copy(ContentLoader.FindContentRoot()!, _content);

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already closed the
    /// game that reads this directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, true);

    /// <summary>
    /// The target must not lie inside the source: it is created before the subdirectories are
    /// listed, so the copy would descend into itself.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        foreach (var d in Directory.GetDirectories(from))
        {
            Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }

    private string Level1 => Path.Combine(_content, "scenes", "01-dockside.json");

    [Theory]
    [InlineData("syntax", "scenes/01-dockside.json")]
    [InlineData("unknown component", "scenes/01-dockside.json: objects[0]")]
    [InlineData("template field", "templates/")]
    public void A_broken_file_keeps_the_running_scene_and_shows_the_error_then_a_fixed_one_reloads(string breakage, string shown)
    {
        using var game = new GameFixture(content: _content, menus: true);
        var level = game.WaitForLevel();
        game.Host.RunFrames(30);
        var good = File.ReadAllText(Level1);
        string? templateFile = null;
        string? templateText = null;
        switch (breakage)
        {
            case "syntax":
                // Cutting the text in half leaves the outer JSON object unclosed, so parsing
                // itself fails.
                File.WriteAllText(Level1, good[..(good.Length / 2)]);
                break;
            case "unknown component":
                File.WriteAllText(Level1, good.Replace("\"type\": \"Block\"", "\"type\": \"NoSuchBlock\""));
                break;
            default:
                // the first template the level instances gets a field it does not have
                var m = System.Text.RegularExpressions.Regex.Match(good, "\"template\":\\s*\"([^\"]+)\"");
                Assert.True(m.Success, "the level uses a template");
                templateFile = Path.Combine(_content, m.Groups[1].Value);
                templateText = File.ReadAllText(templateFile);
                // Inserting in front of the "name" key keeps the JSON valid, so only the unknown
                // field can be rejected.
                var at = templateText.IndexOf("\"name\"", StringComparison.Ordinal);
                File.WriteAllText(templateFile, templateText.Insert(at, "\"noSuchField\": 1, "));
                break;
        }

        Assert.False(HotReload.Run());
        game.Host.RunFrames(10);
        // the old scene is still the one playing, and the banner names the place
        Assert.Same(level, Gamemanager.instance);
        Assert.True(level.IsAlive());
        var banner = game.Menus!.banner!;
        Assert.True(banner.Shown);
        Assert.StartsWith("RELOAD FAILED", banner.title!.Value);
        Assert.Contains(shown, banner.details!.Value);

        // Only one file was broken, but writing the level back is harmless when the template was
        // the one edited.
        File.WriteAllText(Level1, good);
        if (templateFile is not null)
        {
            File.WriteAllText(templateFile, templateText!);
        }
        Assert.True(HotReload.Run());
        game.Host.RunUntil(() => Gamemanager.instance.IsAlive() && Gamemanager.instance != level, 60, "the level is loaded again");
        Assert.False(banner.Shown);
        Assert.False(level.IsAlive());
    }

    [Fact]
    public void A_reload_reads_the_changed_file()
    {
        using var game = new GameFixture(content: _content, menus: true);
        var level = game.WaitForLevel();
        File.WriteAllText(Level1, File.ReadAllText(Level1).Replace("\"name\": \"Environment\"", "\"name\": \"Environment2\""));
        // The edit on disk alone must not touch the running scene; the new name may appear only
        // after the reload.
        Assert.Null(GameObject.Find("Environment2"));
        Assert.True(HotReload.Run());
        game.Host.RunUntil(() => Gamemanager.instance.IsAlive() && Gamemanager.instance != level, 60, "the level is loaded again");
        Assert.NotNull(GameObject.Find("Environment2"));
        Assert.Null(GameObject.Find("Environment"));
    }
}
