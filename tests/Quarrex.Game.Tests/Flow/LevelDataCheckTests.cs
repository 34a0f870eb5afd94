/*
 * Copies the shipped content tree to a temporary folder, damages one level file in two ways, then
 * loads that level in a headless engine and reads the errors it logs. The damage is done on the
 * parsed JSON, so the rest of the level stays as shipped. Log capture starts before the loader is
 * installed, so errors from loading and from the frames after it are both caught.
 */
using System.Text.Json.Nodes;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Flow;

public class LevelDataCheckTests
{
    [Fact]
    public void Broken_level_data_is_reported_with_file_and_object_and_nothing_hangs()
    {
        var shipped = ContentLoader.FindContentRoot()!;
        var copy = Path.Combine(Path.GetTempPath(), "quarrex-level-check-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
        {
            // Folders come first because File.Copy does not create missing ones.
            Directory.CreateDirectory(dir.Replace(shipped, copy));
        }
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, f.Replace(shipped, copy));
        }
        try
        {
            var scenePath = Path.Combine(copy, "scenes", "01-dockside.json");
            var text = File.ReadAllText(scenePath);
            // Parsing starts at the first brace, so text in front of the object is skipped and not
            // written back.
            var root = JsonNode.Parse(text[text.IndexOf('{')..])!.AsObject();
            var objects = root["objects"]!.AsArray();
            // the first stop loses its activator, and an empty group without a centre is added
            var rails = objects.First(o => (string?)o!["name"] == "Rails")!;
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
            host.RunFrames(120);
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            // The message names the file under content/, not the temporary path, and then the
            // object's path in the scene. Only the start is compared, so the rest of the wording
            // is free.
            Assert.Contains(errors, m => m.StartsWith("content/scenes/01-dockside.json: Rails/Rail 1/Stop: a stop", StringComparison.Ordinal));
            Assert.Contains(errors, m => m.StartsWith("content/scenes/01-dockside.json: Empty Group: an enemy group with no members needs a center", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }
}
