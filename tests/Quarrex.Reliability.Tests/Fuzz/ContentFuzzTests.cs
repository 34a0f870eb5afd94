/*
 * Runs seeded random mutations of the content files through the validator and, for those it
 * accepts, through a real scene. The test works on one temp copy: each round picks a file, writes
 * a mutated text over it, has it checked, and puts the original text back, so only one file
 * differs from the shipped content at a time. A check ends in one of three ways: a problem, a
 * proper rejection, or an accepted file whose scene ran. Problems are collected and asserted
 * together at the end, and their mutated texts are kept on disk. Engine, log and launch state are
 * process-wide, so the rounds must run one after another.
 */
using System.Diagnostics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Xunit.Abstractions;
using Debug = Quarrex.Platform.Core.Debug;

namespace Quarrex.Reliability.Tests.Fuzz;

/// <summary>
/// Mutates the shipped content one file at a time, in process. The loader must never throw, every error must be
/// one line naming its file, and a file it accepts must not throw when its scene runs.
/// </summary>
public sealed class ContentFuzzTests(ITestOutputHelper output) : IDisposable
{
    // a lone surrogate written into the text itself becomes the replacement character, as an editor would save it
    private static readonly System.Text.Encoding s_lenient = new System.Text.UTF8Encoding(false, false);

    private readonly TempFolder _dir = new("quarrex-fuzz-");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Mutated_content_is_rejected_with_clear_errors_or_runs_without_throwing()
    {
        var shipped = ContentLoader.FindContentRoot()!;
        var root = Path.Combine(_dir.Path, "content");
        CopyFolder(shipped, root);
        // Ordinal order makes an index mean the same file whatever order the file system lists
        // them in; without it a seed would not repeat a run.
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        var texts = files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(root, f)));
        var sceneOf = ScenesUsing(files, texts);
        var cases = Forms.FuzzCases;
        var seed = Forms.Seed;
        // The file choice and the mutator draw from this one generator, so a case depends on all
        // draws before it. To repeat case 57, run from case 0 with the same seed and the same
        // content.
        var rng = new Random(seed);
        var mutator = new Mutator(rng, files);
        var failures = new List<string>();
        int rejected = 0, ran = 0;
        var consoleWas = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
#pragma warning disable RS0030 // the run's rate is reported, not asserted
        var clock = Stopwatch.StartNew();
#pragma warning restore RS0030
        try
        {
            // Twenty failures end the run early, which keeps the final message readable when one
            // fault breaks many cases.
            for (var i = 0; i < cases && failures.Count < 20; i++)
            {
                var file = files[rng.Next(files.Length)];
                var mutated = mutator.Mutate(texts[file]);
                // Describe is filled in by Mutate, so it can be read only after that call.
                var what = $"case {i} (seed {seed}): {file}: {Mutator.Printable(mutator.Describe)}";
                File.WriteAllText(Path.Combine(root, file), mutated, s_lenient);
                try
                {
                    // A null problem has two meanings, told apart by accepted: true means the
                    // scene ran without throwing, false means the file was refused with
                    // well-formed errors.
                    var problem = Check(root, file, sceneOf[file], out var accepted);
                    if (problem is not null)
                    {
                        failures.Add($"{what}: {problem}");
                        Keep(file, mutated, i);
                    }
                    else if (accepted)
                    {
                        ran++;
                    }
                    else
                    {
                        rejected++;
                    }
                }
                finally
                {
                    // Restoring in a finally block keeps a mutation from leaking into the next
                    // case, where a failure would be blamed on the wrong file.
                    File.WriteAllText(Path.Combine(root, file), texts[file]);
                }
            }
        }
        finally
        {
            Debug.ConsoleEnabled = consoleWas;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        output.WriteLine($"fuzz: {cases} cases in {seconds:F1} s ({cases / seconds:F0} cases/s): {rejected} rejected with errors, {ran} accepted and run, {failures.Count} failures");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Validates the mutated file; when it is accepted, runs the scene that uses it. Returns what went wrong, or null.</summary>
    private static string? Check(string root, string file, int scene, out bool accepted)
    {
        // Stays false on every path that returns before the scene is run.
        accepted = false;
        List<ContentError> errors;
        try
        {
            // This engine lives only for the validation; it is disposed on leaving the try block,
            // before RunScene starts a host of its own.
            using var engine = new Engine();
            errors = ContentValidator.ValidateFile(root, file);
        }
        catch (Exception e)
        {
            return "the validator threw " + Oneline(e);
        }
        foreach (var e in errors)
        {
            var line = e.ToString();
            if (line.Contains('\n') || line.Contains('\r'))
            {
                return "an error of several lines: " + Mutator.Printable(line[..Math.Min(line.Length, 300)]);
            }
            if (!e.File.StartsWith("content/", StringComparison.Ordinal) || !e.File.EndsWith(".json", StringComparison.Ordinal))
            {
                return "an error without its file: " + Mutator.Printable(line);
            }
            if (line.Length > 600)
            {
                return $"an error of {line.Length} characters: " + Mutator.Printable(line[..200]);
            }
        }
        // Errors that passed the checks above are the wanted outcome for a broken file, so nothing
        // is reported and the scene is not run.
        if (errors.Count > 0)
        {
            return null;
        }
        accepted = true;
        return RunScene(root, scene);
    }

    /// <summary>
    /// Boots scene 0 with the wanted scene as the launch request, the way to a level that also
    /// exercises the boot scene. The store, the content and the request must be in place before
    /// scene 0 is loaded. Returns null when nothing threw.
    /// </summary>
    private static string? RunScene(string root, int scene)
    {
        using var log = Debug.Capture();
        try
        {
            using var host = new HeadlessHost();
            SavedProgress.Store = KeyValueStore.InMemory();
            ContentLoader.Install(host.Engine, root);
            LaunchRequest.StartScene = scene;
            host.Engine.LoadSceneNow(0);
            // Waits until the wanted scene is active and its Gamemanager is alive, for at most 200
            // frames, so content that never gets there cannot hang the run. The 20 frames after it
            // let the scene's objects update.
            for (var f = 0; f < 200 && !(host.Engine.ActiveScene.BuildIndex == scene && Gamemanager.instance.IsAlive()); f++)
            {
                host.RunFrame();
            }
            host.RunFrames(20);
            // An ordinary logged error is allowed here; only script errors counted by the engine
            // and messages carrying a stack trace fail the case.
            if (host.Engine.ErrorCount > 0 || log.Entries.Any(IsException))
            {
                var first = log.Entries.FirstOrDefault(IsException);
                return $"accepted, but its scene {scene} threw: " + Mutator.Printable(FirstLines(first.Message ?? $"{host.Engine.ErrorCount} script errors"));
            }
        }
        catch (Exception e)
        {
            return $"accepted, but its scene {scene} threw " + Oneline(e);
        }
        return null;
    }

    /// <summary>
    /// A .NET stack trace puts each frame on a line starting with three spaces and "at", which
    /// tells a logged exception from a plain error.
    /// </summary>
    private static bool IsException(LogEntry e) => e.Level == LogLevel.Error && e.Message.Contains("\n   at ", StringComparison.Ordinal);

    private static string FirstLines(string s)
    {
        // Keeps the top of a trace on one line: "a\nb\nc\nd" becomes "a | b | c".
        var lines = s.Split('\n');
        return string.Join(" | ", lines.Take(3)).Trim();
    }

    private static string Oneline(Exception e) => $"{e.GetType().Name}: {Mutator.Printable(e.Message)} {FirstLines(e.StackTrace ?? string.Empty)}";

    /// <summary>The scene that shows a file: its own index, or the first level whose objects use it (through other templates too).</summary>
    private static Dictionary<string, int> ScenesUsing(string[] files, Dictionary<string, string> texts)
    {
        var build = System.Text.Json.JsonDocument.Parse(texts["build.json"], new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }).RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
        var result = new Dictionary<string, int>();
        foreach (var f in files)
        {
            var index = build.IndexOf(f);
            if (index > 0)
            {
                result[f] = index;
                continue;
            }
            // Scene 1 is the fallback for files that no level names, such as the build list. The
            // boot scene lands here too unless a level names it, and it is run anyway because
            // every run starts with scene 0.
            result[f] = 1;
            for (var s = 1; s < build.Count; s++)
            {
                // Each scene starts with an empty set, since files visited for one scene must be
                // searched again for the next.
                if (Uses(build[s], f, texts, new HashSet<string>()))
                {
                    result[f] = s;
                    break;
                }
            }
        }
        return result;
    }

    private static bool Uses(string file, string target, Dictionary<string, string> texts, HashSet<string> seen)
    {
        // Marking a file before following its references stops templates that name each other from
        // recursing forever.
        if (!seen.Add(file) || !texts.TryGetValue(file, out var text))
        {
            return false;
        }
        // References are found as quoted paths in the raw text, so no knowledge of the component
        // fields is needed. A scene that names template A, which names template B, therefore uses
        // B.
        if (text.Contains('"' + target + '"', StringComparison.Ordinal))
        {
            return true;
        }
        return texts.Keys.Where(k => k.StartsWith("templates/", StringComparison.Ordinal) && text.Contains('"' + k + '"', StringComparison.Ordinal))
            .Any(k => Uses(k, target, texts, seen));
    }

    private static void Keep(string file, string text, int i)
    {
        // This folder lies outside the test's own temp folder, so the files survive Dispose. Case
        // 7 of scenes/00-boot.json is kept as 7-scenes_00-boot.json.
        var dir = Path.Combine(Path.GetTempPath(), "quarrex-fuzz-failures");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, $"{i}-{file.Replace('/', '_')}"), text, s_lenient);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        }
        // Covers a source without subfolders, where the loop above creates nothing and File.Copy
        // would have no target folder.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
        }
    }
}
