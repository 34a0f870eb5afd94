/*
 * Takes two censuses of the content, one of component and state behaviour types and one of
 * template files. The first starts every scene of the build list and collects the types of the
 * live objects. The second runs nothing: it follows quoted paths from file to file, starting from
 * the build list and from the paths named in the game's source. Each census has a table of
 * accepted exceptions that is checked both ways, so an unreached item without an entry fails, and
 * so does an entry that no longer holds.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game.Tests.Content;

/// <summary>
/// Every component and state behaviour the game defines is met in the shipped content: placed in a scene of the
/// build list, in a template a scene reaches, on a rig of the roster, or built there by a generator. A type that is
/// written but never reached is a feature that players never see; the few that are not reached yet say why below.
/// </summary>
public partial class ContentCensusTests
{
    /// <summary>Types of the game that no shipped content reaches, each with the reason.</summary>
    private static readonly Dictionary<string, string> NotPlaced = new()
    {
        // bookkeeping that nothing reads at run time
        ["Add_PA"] = "registers its object in the level's area list, which nothing reads",
        ["Area_tmp"] = "the level's area list, which nothing reads",
        ["MeshSize"] = "holds a mesh filter and has no behaviour",
        ["PEDestoryTimed"] = "has no behaviour; effects remove themselves with DestroyScaled",
        ["temp"] = "strips colliders from decoration; generated decoration is built without them",
        ["DesktopMenus"] = "the pause menu and settings screen, built by the game at start on a canvas kept across scenes",
        ["ErrorBanner"] = "part of the pause menu's canvas: shows content errors after a failed reload",
    };

    [Fact]
    public void Every_game_component_and_state_behaviour_is_met_in_the_shipped_content()
    {
        var met = new HashSet<Type>();
        var buildCount = ContentBuildCount();
        for (var index = 0; index < buildCount; index++)
        {
            // Scene 0 is started by passing no index, and only the later scenes are waited on as
            // levels.
            using var game = new GameFixture(scene: index == 0 ? null : index);
            if (index > 0)
            {
                game.WaitForLevel();
            }
            // A few frames give objects that are built during the first updates time to join the
            // list before it is read.
            for (var f = 0; f < 3; f++)
            {
                game.Host.RunFrame();
            }
            foreach (var go in game.Host.Engine.Objects)
            {
                foreach (var c in go.Components)
                {
                    AddWithBases(met, c.GetType());
                    // State behaviours hang on the states of an animator's controller and not in
                    // the object's component list, so they are collected through its layers.
                    if (c is Animator { Controller: { } controller })
                    {
                        foreach (var state in controller.Layers.SelectMany(l => l.States))
                        {
                            foreach (var b in state.Behaviours)
                            {
                                AddWithBases(met, b.GetType());
                            }
                        }
                    }
                }
            }
        }

        // Abstract types are left out because no object can have one as its own type.
        var gameTypes = typeof(Gamemanager).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && (typeof(Component).IsAssignableFrom(t) || typeof(StateMachineBehaviour).IsAssignableFrom(t)))
            .ToList();
        var missing = gameTypes.Where(t => !met.Contains(t) && !NotPlaced.ContainsKey(t.Name)).Select(t => t.Name).OrderBy(n => n).ToList();
        // An entry is stale in two cases: a type of that name was met, or no game type bears the
        // name any more. If MeshSize were placed in a scene, for instance, this would report it
        // until its entry is removed. Entries match on the simple type name, without the
        // namespace.
        var stale = NotPlaced.Keys.Where(n => gameTypes.Any(t => t.Name == n && met.Contains(t)) || gameTypes.All(t => t.Name != n)).OrderBy(n => n).ToList();

        Assert.True(missing.Count == 0, "Game types that no shipped scene, template or rig reaches: " + string.Join(", ", missing));
        Assert.True(stale.Count == 0, "Listed as not placed but met in the content (or gone): " + string.Join(", ", stale));
    }

    /// <summary>Template files that nothing in the build list reaches, each with the reason.</summary>
    private static readonly Dictionary<string, string> TemplatesNotReached = new()
    {
    };

    [Fact]
    public void Every_template_file_is_reached_from_the_build_list()
    {
        var root = ContentLoader.FindContentRoot()!;
        var reached = new HashSet<string>();
        // the build list's scenes, and the templates that the game's screens and offers load by name
        var pending = new Queue<string>(BuildScenes(root).Concat(TemplatesNamedInCode(root)));
        // A file is marked as reached when it is taken from the queue, so one that is queued
        // twice, or that refers back to itself through others, is read once and the loop ends.
        while (pending.Count > 0)
        {
            var file = pending.Dequeue();
            if (!reached.Add(file))
            {
                continue;
            }
            // References are found in the raw text and not by parsing the JSON, so a path counts
            // whichever field holds it.
            foreach (System.Text.RegularExpressions.Match m in ContentPath().Matches(File.ReadAllText(Path.Combine(root, file))))
            {
                pending.Enqueue(m.Groups[1].Value);
            }
        }
        // Paths are made relative to the content root with forward slashes, the form in which
        // content files write them. Without that, nothing would match on Windows.
        var templates = Directory.EnumerateFiles(Path.Combine(root, "templates"), "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .ToList();
        var missing = templates.Where(t => !reached.Contains(t) && !TemplatesNotReached.ContainsKey(t)).OrderBy(t => t).ToList();
        var stale = TemplatesNotReached.Keys.Where(t => reached.Contains(t) || !templates.Contains(t)).ToList();

        Assert.True(missing.Count == 0, "Templates that no scene of the build list reaches: " + string.Join(", ", missing));
        Assert.True(stale.Count == 0, "Listed as not reached but reached (or gone): " + string.Join(", ", stale));
    }

    /// <summary>
    /// Group 1 is the path without its quotes: "templates/a/b.json" in a file gives
    /// templates/a/b.json. Animation files are followed as well, since they can lead on to
    /// templates, but only templates are required to be reached.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("\"((?:templates|animations)/[^\"]+\\.json)\"")]
    private static partial System.Text.RegularExpressions.Regex ContentPath();

    /// <summary>
    /// Needs the source tree to lie beside the content root, and finds only paths written out as
    /// quoted literals.
    /// </summary>
    private static IEnumerable<string> TemplatesNamedInCode(string root)
    {
        var source = Path.Combine(root, "..", "src", "Quarrex.Game");
        return Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => ContentPath().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();
    }

    /// <summary>
    /// ToList copies the strings out before the document is disposed. A lazy sequence would read
    /// its elements afterwards and throw.
    /// </summary>
    private static IEnumerable<string> BuildScenes(string root)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "build.json")), JsonOptions);
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    private static readonly System.Text.Json.JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Climbs from a type through its bases and stops at the first one outside the game's assembly.
    /// A component whose class derives from another game class marks both as met, while an engine
    /// type adds nothing.
    /// </summary>
    private static void AddWithBases(HashSet<Type> met, Type? t)
    {
        for (; t is not null && t.Assembly == typeof(Gamemanager).Assembly; t = t.BaseType)
        {
            met.Add(t);
        }
    }

    private static int ContentBuildCount() => BuildScenes(ContentLoader.FindContentRoot()!).Count();
}
