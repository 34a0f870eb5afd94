/*
 * Damages one file in a private copy of the content, runs the game on it for 120 frames with an
 * in-memory store, and checks the errors that were logged. Each case pairs a kind of damage with
 * the start of the message it must cause, and every error logged must mention a content path.
 */
using System.Text.Json.Nodes;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Reliability.Tests.Content;

/// <summary>Content problems that only show when a scene runs still name the file (and the object) to fix.</summary>
public class RunTimeErrorTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "no-rig", "content/scenes/00-boot.json: GunsManager: GunsManager.PlayerGuns[0] has no rig template" },
        { "no-group", "content/scenes/01-dockside.json: " },
        { "short-build-list", "Cannot load scene 1: content/build.json has 1 scene(s)." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_time_content_error_names_its_file(string damage, string expected)
    {
        using var content = new ContentCopy();
        switch (damage)
        {
            case "no-rig":
                content.EditComponents("scenes/00-boot.json", "GunsManager", gm =>
                {
                    foreach (var g in gm["PlayerGuns"]!.AsArray())
                    {
                        // Each gun gets an array of its own, since a JsonNode can have only one
                        // parent.
                        g!["skins"] = new JsonArray();
                    }
                });
                break;
            case "no-group":
                // The count is asserted so that the case cannot go on with an undamaged file if no
                // component matches.
                Assert.True(content.EditComponents("scenes/01-dockside.json", "ActivateEnemy", a => a.Remove("targetenemygroup")) > 0);
                break;
            case "short-build-list":
                content.Write("build.json", """{ "scenes": ["scenes/00-boot.json"] }""");
                break;
        }
        using var log = Debug.Capture();
        var store = KeyValueStore.InMemory();
        store.SetInt("Level", 1);
        store.SetInt("NewPlayer", 1);
        // The game is disposed before the log is read, so errors logged during shutdown are
        // checked too.
        using (var game = new Game(store, content: content.Root))
        {
            game.Host.RunFrames(120);
        }
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.NotEmpty(errors);
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        Assert.All(errors, e => Assert.Contains("content/", e));
    }
}
