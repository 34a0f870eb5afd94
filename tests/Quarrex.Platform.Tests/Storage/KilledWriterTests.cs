/*
 * Checks that store writes survive the sudden death of the process that makes them. Each round
 * starts a child writer on the shared temp folder, waits for its first "ok" line, lets it run for
 * a random delay and kills it. The test then reopens the store and compares its contents with the
 * last index the child reported. Rounds build on each other: the folder is kept, and the next
 * writer starts just after the last key found, so early keys are checked again after later kills.
 */
using System.Diagnostics;
using System.Globalization;
using Quarrex.Platform.Core;
using Debug = Quarrex.Platform.Core.Debug;
using Quarrex.Platform.Storage;
using Xunit.Abstractions;

namespace Quarrex.Platform.Tests.Storage;

/// <summary>
/// A child process writes keys as fast as it can and reports each write once it has returned; it is killed at a
/// random moment. Every reported write must be in the file afterwards, and the file must open cleanly.
/// </summary>
public sealed class KilledWriterTests(ITestOutputHelper output) : IDisposable
{
    private const int Rounds = 5;
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_killed_writer_loses_no_reported_write()
    {
        // The seed goes into the failure texts so that the same series of delays can be run again,
        // though the exact kill point still depends on the machine.
        var seed = Environment.TickCount;
        var rng = new Random(seed);
        var next = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var delay = rng.Next(50, 401);
            var reported = RunAndKill(next, delay);
            var where = $"round {round}, seed {seed}, killed {delay} ms after the first write, last reported {reported}";
            Assert.True(reported >= next, "the writer reported nothing; " + where);

            using var log = Debug.Capture();
            using (var store = KeyValueStore.Open(_dir.Path))
            {
                Assert.True(store.IsPersistent, where);
                Assert.Null(store.RecoveredFrom);
                Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
                // The range starts at 0 rather than at this round's first key, so a kill that
                // damages older data also shows. The fallback of -1 can't equal an index.
                var missing = Enumerable.Range(0, reported + 1).Where(i => store.GetInt(Key(i), -1) != i).ToList();
                Assert.True(missing.Count == 0, $"{missing.Count} reported writes are missing (first {missing.FirstOrDefault()}); {where}");
                // The writes after the last report may or may not have landed; nothing beyond them can have.
                var last = store.GetInt("last", -1);
                // The child can die between a write and its report, so one unreported write is
                // allowed. With 120 reported, "last" may be 120 or 121, and k122 must not exist.
                Assert.InRange(last, reported, reported + 1);
                Assert.False(store.HasKey(Key(reported + 2)), where);
                output.WriteLine($"{where}: {store.Count} keys");
                // Continuing from what was stored, not from what was reported, keeps the keys free
                // of gaps.
                next = last + 1;
            }
            Assert.DoesNotContain(_dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
        }
    }

    private static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts the writer at <paramref name="first"/>, kills it, and returns the last index it reported.</summary>
    private int RunAndKill(int first, int delayMs)
    {
        var soak = Path.Combine(AppContext.BaseDirectory, "Quarrex.StoreSoak.dll");
        Assert.True(File.Exists(soak), "the writer is not built beside the tests: " + soak);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(soak);
        start.ArgumentList.Add(_dir.Path);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));

        // Starts one below the first index, so a run without any report fails the caller's check
        // that reported >= next.
        var lastReported = first - 1;
        var errors = new List<string>();
        using var firstWrite = new ManualResetEventSlim();
        using var child = Process.Start(start)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("ok ", StringComparison.Ordinal))
            {
                Volatile.Write(ref lastReported, int.Parse(line.AsSpan(3), CultureInfo.InvariantCulture));
                firstWrite.Set();
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };
        // Both pipes are read in the background, because a child blocks once a redirected pipe
        // that nobody reads is full.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            var started = firstWrite.Wait(TimeSpan.FromSeconds(60)) || child.HasExited;
            Assert.True(started && !child.HasExited, "the writer did not start writing: " + string.Join("\n", errors));
            Thread.Sleep(delayMs);
            Assert.False(child.HasExited, "the writer stopped by itself: " + string.Join("\n", errors));
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
            }
            // Also drains what was already in the pipe.
            child.WaitForExit();
        }
        // Final by now: WaitForExit without a timeout returns only after the output handlers have
        // seen the end of the stream.
        return Volatile.Read(ref lastReported);
    }
}
