/*
 * Damages a private copy of the shipped content and checks that the mistakes are reported with the
 * scene file and the object's path. Each test copies the content, edits one scene as a JSON tree,
 * writes it back and loads that scene in a headless host while the log is captured. The first test
 * also runs the validator over the same copy and expects the same messages from both routes. The
 * copy is deleted in a finally block, so a failed assertion leaves nothing behind.
 */
using System.Text.Json.Nodes;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Flow;

public class LevelDataCheckTests
{
    /// <summary>
    /// Returns a folder named "content" inside a uniquely named parent, so runs cannot collide;
    /// callers must delete the parent, not just the returned folder.
    /// </summary>
    private static string CopyOfContent()
    {
        var shipped = ContentLoader.FindContentRoot()!;
        var copy = Path.Combine(Path.GetTempPath(), "quarrex-level-check-" + Guid.NewGuid().ToString("N"), "content");
        // Directories are made first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(shipped, copy));
        }
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, f.Replace(shipped, copy));
        }
        return copy;
    }

    /// <summary>
    /// Skips whatever text precedes the first brace and tolerates trailing commas. That leading
    /// text must not contain a brace itself. Objects is a live node inside Root, so edits made
    /// through it are written when Root is serialised.
    /// </summary>
    private static (JsonObject Root, JsonArray Objects) ReadScene(string path)
    {
        var text = File.ReadAllText(path);
        var root = JsonNode.Parse(text[text.IndexOf('{')..], documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true })!.AsObject();
        return (root, root["objects"]!.AsArray());
    }

    [Fact]
    public void A_walking_guard_without_points_and_a_wrong_enemy_total_are_reported_at_load_and_by_the_validator()
    {
        var copy = CopyOfContent();
        try
        {
            var scenePath = Path.Combine(copy, "scenes", "04-forest-edge.json");
            var (root, objects) = ReadScene(scenePath);
            var group = objects.First(o => (string?)o!["name"] == "Enemy Groups")!["children"]![0]!;
            var guard = group["children"]!.AsArray().First(c => (string?)c!["name"] == "Guard 1.1")!.AsObject();
            // Without its overrides the guard has no patrol points left, which is the "found 0" in
            // the expected message.
            guard.Remove("overrides");
            var level = objects.First(o => (string?)o!["name"] == "Gamemanager")!["components"]![0]!;
            var placed = (float)level["numberofenemies"]!;
            // One too few: the scene still places the old number of enemies, so the message must
            // name both figures.
            level["numberofenemies"] = placed - 1;
            File.WriteAllText(scenePath, root.ToJsonString());
            var expected = new[]
            {
                "content/scenes/04-forest-edge.json: Enemy Groups/Group 1/Guard 1.1: Guard.points needs two patrol points for a walking guard, found 0.",
                $"content/scenes/04-forest-edge.json: Gamemanager: Gamemanager.numberofenemies is {placed - 1}, but the level places {placed} enemies; it must equal them for the level to be won.",
            };

            // Registration comes before validation, so that the level checks take part in it.
            LevelDataCheck.Register();
            var validated = ContentValidator.ValidateAll(copy);
            // Compares the whole list, so the order counts and any complaint about the untouched
            // content would fail the test too.
            Assert.Equal(expected, validated);

            // Opened before the scene loads, since the load itself is what reports the errors.
            using var log = Debug.Capture();
            using var host = new HeadlessHost();
            SavedProgress.Store = KeyValueStore.InMemory();
            ContentLoader.Install(host.Engine, copy);
            host.Engine.LoadSceneNow(4);
            host.RunFrames(2);
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            // Only containment is asked here, as the running scene may log other errors as well.
            Assert.All(expected, m => Assert.Contains(m, errors));
        }
        finally
        {
            // The host and the log are declared inside the try, so they are disposed before the
            // folder is removed.
            Directory.Delete(Path.GetDirectoryName(copy)!, true);
        }
    }

    [Fact]
    public void Broken_level_data_is_reported_with_file_and_object_and_nothing_hangs()
    {
        var copy = CopyOfContent();
        try
        {
            var scenePath = Path.Combine(copy, "scenes", "01-dockside.json");
            var text = File.ReadAllText(scenePath);
            var root = JsonNode.Parse(text[text.IndexOf('{')..])!.AsObject();
            var objects = root["objects"]!.AsArray();
            // the first stop loses its activator, and an empty group without a centre is added
            var rails = objects.First(o => (string?)o!["name"] == "Rails")!;
            // Relies on the last child of the first rail being its stop; First below throws if
            // that object has no ActivateEnemy.
            var stop = rails["children"]![0]!["children"]!.AsArray().Last()!;
            var comps = stop["components"]!.AsArray();
            comps.Remove(comps.First(c => (string?)c!["type"] == "ActivateEnemy"));
            objects.Add(JsonNode.Parse("""{ "name": "Empty Group", "components": [ { "type": "EnemyManager" } ] }"""));
            File.WriteAllText(scenePath, root.ToJsonString());

            using var log = Debug.Capture();
            using var host = new HeadlessHost();
            SavedProgress.Store = KeyValueStore.InMemory();
            ContentLoader.Install(host.Engine, copy);
            host.Engine.LoadSceneNow(1);
            // Runs well past the load so that the scripts meet the broken data; a loop that waited
            // on it forever would keep this call from returning.
            host.RunFrames(120);
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            Assert.Contains(errors, m => m.StartsWith("content/scenes/01-dockside.json: Rails/Rail 1/Stop: a stop", StringComparison.Ordinal));
            Assert.Contains(errors, m => m.StartsWith("content/scenes/01-dockside.json: Empty Group: an enemy group with no members needs a center", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(copy)!, true);
        }
    }
}
