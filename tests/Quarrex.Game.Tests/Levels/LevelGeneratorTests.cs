/*
 * Holds the level generator to the shipped content, to its error messages and to its promise not
 * to write output that fails validation. Generate turns tables into file texts keyed by path,
 * Validate checks such texts against a content folder, and Run does both and writes the result.
 * Tests that only generate use the shipped folder directly, while the one that calls Run works on
 * a temporary copy. The last test reads the shipped scenes themselves to see which enemy templates
 * they place.
 */
using System.Text.Json;
using Quarrex.LevelGen;
using Quarrex.LevelGen.Tables;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game.Tests.Levels;

public class LevelGeneratorTests
{
    private static string Shipped => ContentLoader.FindContentRoot()!;

    [Fact]
    public void The_shipped_level_scenes_and_build_list_are_what_the_tables_generate_and_they_validate()
    {
        // The keys are paths relative to the content folder with forward slashes, which is why
        // they can be joined to the shipped root below.
        var files = LevelGenerator.Generate(Shipped, LevelTables.Shipped);
        Assert.Contains("scenes/08-fortress-gate.json", files.Keys);
        foreach (var (path, text) in files)
        {
            // The texts are compared exactly, so a difference in spacing or line endings fails
            // just as a changed value does.
            Assert.True(File.ReadAllText(Path.Combine(Shipped, path)) == text,
                $"content/{path} is not what tools/Quarrex.LevelGen writes: change its tables and run it instead of editing the file");
        }
        Assert.Equal([], LevelGenerator.Validate(Shipped, files));
    }

    /// <summary>
    /// Each message is matched only at its start. The first two stop just before text that varies,
    /// the list of known kinds and the folder that was searched, so adding a kind or moving the
    /// checkout does not break them.
    /// </summary>
    public static TheoryData<string, string> BrokenMembers => new()
    {
        { "nope", "level 1 'test', stop 1, member 1: unknown kind 'nope'; the kind table lists " },
        { "ghost", "level 1 'test', stop 1, member 1: kind 'ghost' names the template 'templates/enemies/ghost.json', which does not exist in " },
        { "guard without points", "level 1 'test', stop 1, member 1: kind 'guard' patrols and needs two patrol points (Guard.points)" },
        { "short patrol", "level 1 'test', stop 1, member 1: the patrol points are 8 apart; a guard turns back within 4 of a point, so they need at least 12 between them" },
        { "runner with points", "level 1 'test', stop 1, member 1: kind 'runner' does not patrol, but the member gives patrol points" },
    };

    [Theory]
    [MemberData(nameof(BrokenMembers))]
    public void A_member_the_tables_cannot_place_stops_the_generator_with_what_and_where(string member, string message)
    {
        // The short patrol runs from x = -4 to x = 4, which gives the 8 in its message, below the
        // required 12. The default arm serves "runner with points", so a new name in BrokenMembers
        // needs an arm of its own.
        var m = member switch
        {
            "nope" => new Member("nope", new V3(0, 0, 0)),
            "ghost" => new Member("ghost", new V3(0, 0, 0)),
            "guard without points" => new Member("guard", new V3(0, 0, 0)),
            "short patrol" => new Member("guard", new V3(0, 0, 0), new V3(-4, 0, 0), new V3(4, 0, 0)),
            _ => new Member("runner", new V3(0, 0, 0), new V3(-8, 0, 0), new V3(8, 0, 0)),
        };
        var ex = Assert.Throws<LevelGenException>(() => LevelGenerator.Generate(Shipped, OneStop(m)));
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Output_the_validator_rejects_is_reported_and_nothing_is_written()
    {
        // Run is called with writing switched on, so it gets a copy: if it did write, the shipped
        // scenes would stay untouched.
        var copy = CopyOfContent();
        try
        {
            var before = File.ReadAllText(Path.Combine(copy, "scenes", "01-dockside.json"));
            // a field the runner does not have
            var tables = LevelTables.Shipped with
            {
                Kinds = [.. Kinds.All.Where(k => k.Name != "runner"), new Kind("runner", "Runner", "templates/enemies/runner.json", Overrides: [new Override("EnemyController.maxhelth", 50)])],
            };
            var output = new StringWriter();
            var errors = new StringWriter();
            // The altered runner overrides a field spelled "maxhelth", which only validation of
            // the finished output catches. The result must be 1, and the unchanged dockside scene
            // shows that the check comes before the first write.
            Assert.Equal(1, LevelGenerator.Run(copy, tables, checkOnly: false, output, errors));
            Assert.Contains("maxhelth", errors.ToString(), StringComparison.Ordinal);
            Assert.Contains("nothing written", errors.ToString(), StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllText(Path.Combine(copy, "scenes", "01-dockside.json")));
        }
        finally
        {
            // The copy is the "content" folder inside a uniquely named one, so the parent is
            // deleted to remove both.
            Directory.Delete(Path.GetDirectoryName(copy)!, true);
        }
    }

    [Fact]
    public void Every_enemy_template_is_met_on_the_route_of_the_build_list()
    {
        // Only scenes named in build.json count, so a template used solely by a scene outside that
        // list is still reported as missing.
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in BuildListScenes())
        {
            CollectTemplates(Parse(Path.Combine(Shipped, scene)).RootElement, used);
        }
        // Names are rebuilt with forward slashes because that is how scenes refer to templates and
        // the set compares them exactly. Only files directly in the enemies folder are looked at.
        var missing = Directory.GetFiles(Path.Combine(Shipped, "templates", "enemies"), "*.json")
            .Select(f => "templates/enemies/" + Path.GetFileName(f))
            .Where(t => !used.Contains(t))
            .ToList();
        Assert.True(missing.Count == 0, "enemy templates no level places: " + string.Join(", ", missing));
    }

    /// <summary>
    /// With one level, one stop and one member, each error has to name level 1, stop 1, member 1.
    /// The extra "ghost" kind is known to the table but its template file does not exist, so that
    /// case gets past the kind lookup and fails on the file.
    /// </summary>
    private static LevelTables OneStop(Member member) => new(
        [.. Kinds.All, new Kind("ghost", "Ghost", "templates/enemies/ghost.json")],
        [new LevelPlan("test", "Test", Themes.Forest, Water: false, Turns: [], Stops: [new StopPlan([member])])],
        new RouteShape());

    private static IEnumerable<string> BuildListScenes() =>
        Parse(Path.Combine(Shipped, "build.json")).RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!);

    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default, so both are allowed here for
    /// content files that contain them.
    /// </summary>
    private static JsonDocument Parse(string file) =>
        JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

    /// <summary>
    /// Walks the whole tree and gathers the string value of each property named "template" at any
    /// depth. Strings, numbers and other plain values match neither branch, which ends the
    /// recursion.
    /// </summary>
    private static void CollectTemplates(JsonElement e, HashSet<string> used)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String)
                {
                    used.Add(p.Value.GetString()!);
                }
                CollectTemplates(p.Value, used);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                CollectTemplates(item, used);
            }
        }
    }

    /// <summary>A throwaway copy of the shipped content folder (still named "content").</summary>
    private static string CopyOfContent()
    {
        var copy = Path.Combine(Path.GetTempPath(), "quarrex-levelgen-test-" + Guid.NewGuid().ToString("N"), "content");
        // Folders are made first because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(Shipped, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(Shipped, dir)));
        }
        foreach (var f in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(copy, Path.GetRelativePath(Shipped, f)));
        }
        return copy;
    }
}
