/*
 * Measures win rates by playing each seed in a child process with its own data folder. Run reads
 * the build list, lets PlaySeed handle several seeds at a time, and formats the table once they
 * have all finished. PlaySeed turns a child's output and exit code into a SeedRun, where a bad run
 * is stored as Failure text instead of being thrown, so the other seeds carry on. The list of
 * running processes is shared between the seed tasks and the Ctrl+C handler and is used only under
 * its lock.
 */
using System.Diagnostics;
using System.Globalization;
using Quarrex.Platform.Scenes;

namespace Quarrex.WinRates;

/// <summary>
/// --win-rates: each seed plays its levels with the built-in player from fresh progress of its own, in a child
/// process of this game (the engine is one per process), several at a time; their level lines make one table.
/// </summary>
public static class WinRateRun
{
    /// <summary>Prints the table to <paramref name="output"/>, progress and timing to <paramref name="progress"/>;
    /// 0 when every seed won all its levels, 1 when any seed failed (the table names it).</summary>
    public static int Run(string content, IReadOnlyList<int> seeds, int? levels, TextWriter output, TextWriter progress)
    {
        var errors = new List<ContentError>();
        var scenes = BuildList.Read(content, errors);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                progress.WriteLine("quarrex: " + e);
            }
            return 1;
        }
        var names = scenes.Select(WinRateTable.SceneName).ToList();
        // by default the route once: every scene after the boot scene
        var count = levels ?? names.Count - 1;
        // Half the processors, but at least one child and no more than there are seeds: 16
        // processors and 24 seeds give 8. The seeds must not be empty, since Clamp throws when its
        // maximum is below its minimum.
        var parallel = Math.Clamp(Environment.ProcessorCount / 2, 1, seeds.Count);
        // The process id keeps win-rate runs going on at the same time out of each other's
        // folders.
        var root = Path.Combine(Path.GetTempPath(), $"quarrex-win-rates-{Environment.ProcessId}");
        progress.WriteLine($"quarrex: {seeds.Count} seed(s) of {count} level(s), {parallel} at a time; data folders under {root}");
#pragma warning disable RS0030 // wall-clock time of the whole run, for the person waiting on it
        var wall = Stopwatch.StartNew();
#pragma warning restore RS0030
        // Each task writes only the slot of its own index, so no lock is needed and the table
        // keeps the order of the seeds whichever finishes first.
        var runs = new SeedRun[seeds.Count];
        var running = new List<Process>();
        // The handler does not cancel the key press, so this process still ends; killing the
        // children with their process trees keeps them from playing on alone.
        ConsoleCancelEventHandler stop = (_, _) =>
        {
            lock (running)
            {
                foreach (var p in running)
                {
                    p.Kill(entireProcessTree: true);
                }
            }
        };
        Console.CancelKeyPress += stop;
        try
        {
            // Blocks until the seeds are done. GetResult rethrows a task's exception itself,
            // without an AggregateException around it.
            Parallel.ForEachAsync(Enumerable.Range(0, seeds.Count), new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (i, _) =>
            {
                var dir = Path.Combine(root, "seed-" + seeds[i].ToString(CultureInfo.InvariantCulture));
                runs[i] = await PlaySeed(seeds[i], count, content, dir, running);
                var run = runs[i];
                lock (progress)
                {
                    progress.WriteLine(run.Failure is null
                        ? $"quarrex: seed {run.Seed}: {run.Tries.Count(t => t.Won)} level(s) won in {run.Tries.Count} attempt(s)"
                        : $"quarrex: seed {run.Seed} FAILED: {run.Failure}");
                }
                // A failed seed keeps its folder, because its failure text points there.
                if (run.Failure is null)
                {
                    Directory.Delete(dir, recursive: true);
                }
            }).GetAwaiter().GetResult();
        }
        finally
        {
            Console.CancelKeyPress -= stop;
        }
        // The root is empty only when no seed left its folder behind.
        if (Directory.Exists(root) && !Directory.EnumerateFileSystemEntries(root).Any())
        {
            Directory.Delete(root);
        }
        output.Write(WinRateTable.Format(runs, names, count));
        output.Flush();
        progress.WriteLine($"quarrex: {seeds.Count} seed(s) played in {wall.Elapsed.TotalSeconds:F0} s ({parallel} at a time).");
        return runs.Any(r => r.Failure is not null) ? 1 : 0;
    }

    private static async Task<SeedRun> PlaySeed(int seed, int levels, string content, string dir, List<Process> running)
    {
        Directory.CreateDirectory(dir);
        var start = ChildStart();
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var a in new[] { "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--content", content })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        lock (running)
        {
            running.Add(process);
        }
        // Both streams are read while the child runs. If they were read only after the exit, a
        // child that filled a pipe would block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        // Taken off the list before the using disposes it, so the stop handler does not try to
        // kill a disposed process.
        lock (running)
        {
            running.Remove(process);
        }
        var tries = new List<LevelTry>();
        string? failure = null;
        foreach (var line in (await stdout).Split('\n'))
        {
            try
            {
                if (WinRateTable.FromLine(line.TrimEnd('\r')) is { } t)
                {
                    tries.Add(t);
                }
            }
            catch (FormatException e)
            {
                // Keeps the first unreadable line's message and reads on, so later attempts still
                // reach the table.
                failure ??= e.Message;
            }
        }
        // the lines that say what went wrong, not the warnings of an ordinary run
        var said = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("warning:", StringComparison.Ordinal)).TakeLast(3).ToList();
        var detail = said.Count == 0 ? "nothing on stderr" : string.Join(" / ", said);
        var won = tries.Count(t => t.Won);
        if (process.ExitCode != 0)
        {
            var what = process.ExitCode == CrashReport.ExitCode ? " (a crash)" : "";
            // The exit code leads, and an unreadable line is added after it.
            failure = $"exit code {process.ExitCode}{what}: {detail}" + (failure is null ? "" : "; " + failure);
        }
        else if (failure is null && won < levels)
        {
            // A clean exit is not enough. Lost attempts do not count, so 9 levels with 7 wins and
            // 4 losses end up here as 7 of 9.
            failure = $"exit code 0 with {won} of {levels} level(s) won: {detail}";
        }
        return new SeedRun(seed, tries, failure is null ? null : $"{failure}; its data folder is kept: {dir}");
    }

    /// <summary>This game again: the published executable itself, or the .NET host with this assembly.</summary>
    private static ProcessStartInfo ChildStart()
    {
        var self = typeof(WinRateRun).Assembly.Location;
        var host = Environment.ProcessPath;
        var apphost = Path.Combine(Path.GetDirectoryName(self)!, Path.GetFileNameWithoutExtension(self) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        // True when this process is the executable beside the assembly. Under the .NET host the
        // paths differ, and the assembly has to be passed along.
        var direct = host is not null && string.Equals(Path.GetFullPath(host), apphost, StringComparison.Ordinal);
        var start = new ProcessStartInfo(direct ? host! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? HostOrDotnet(host))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!direct)
        {
            // The host expects the assembly before the game's own options, which PlaySeed appends
            // afterwards.
            start.ArgumentList.Add(self);
        }
        return start;
    }

    /// <summary>
    /// Reuses the current process only if it is the .NET host itself; any other program, or an
    /// unknown path, falls back to "dotnet" by name.
    /// </summary>
    private static string HostOrDotnet(string? host) =>
        host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
}
