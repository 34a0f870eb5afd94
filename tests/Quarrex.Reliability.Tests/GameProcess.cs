/*
 * Starts the built game as a child process and gathers its standard output and error into one
 * list. Reader callbacks fill the list on other threads, so access to it goes through a lock, and
 * each line is stored before the event announces it. Disposing kills a child that is still
 * running.
 */
using System.Diagnostics;

namespace Quarrex.Reliability.Tests;

/// <summary>The game as its own process (the build beside the tests), with its output read line by line.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    public GameProcess(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "quarrex.dll");
        Assert.True(File.Exists(game), "the game is not built beside the tests: " + game);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("DISPLAY");
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        // Reading starts only after both handlers are attached, so no output is missed by the
        // list.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Raised on a reader thread. Lines that arrive before a subscriber attaches are found only in
    /// the collected list.
    /// </summary>
    public event Action<string>? Line;

    public string[] Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    private void Add(string? line)
    {
        // A null marks the end of a redirected stream and is not a line.
        if (line is null)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add(line);
        }
        Line?.Invoke(line);
    }

    /// <summary>SIGKILL: no handler, no finally block, no flush runs in the game.</summary>
    public void KillNow()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        _process.WaitForExit();
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }
        // The timed wait can return before the last output is delivered; this overload also waits
        // for both streams to end.
        _process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        KillNow();
        _process.Dispose();
    }
}
