/*
 * Turns the parsed options into one kind of run and returns the process exit code. Run settles the
 * content folder first, since the modes below it read from it; validation and win rates return
 * before a data folder is looked at. A play session goes on through the argument checks, the data
 * folder and its log, and then a GameSession. The TryResolve helpers answer through out
 * parameters, so a refused argument ends in a message and a code. An exception that escapes Run
 * reaches Program, which writes the crash report.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;

namespace Quarrex;

/// <summary>Starts the game the way the command line asked.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        if (!TryResolveContent(options.ContentDir, out var content, out var code))
        {
            return code;
        }
        if (options.Validate)
        {
            return Validate(content);
        }
        if (options.WinRates is { } seeds)
        {
            WinRates.SeedList.TryParse(seeds, out var list, out _);
            return WinRates.WinRateRun.Run(content, list, options.Levels, Console.Out, Console.Error);
        }
        // The helper returns null for an acceptable scene, so its result is both the verdict and
        // the message to print.
        if (options.Scene is { } scene && SceneOutOfRange(content, scene) is { } why)
        {
            return Usage(why);
        }
        if (options.Screenshot is { } shot && !ValidPath(shot))
        {
            return Usage($"--screenshot '{Printable(shot)}' is not a file name.");
        }
        if (!TryResolveDataDir(options.DataDir, out var dataDir, out var bad))
        {
            return Usage(bad);
        }

        // Asked before the session starts, because the answer decides where crash reports go,
        // whether a log file is opened and whether the session may write its store.
        var folder = DataFolderAccess.Check(dataDir);
        if (folder.Writable)
        {
            CrashReport.DataFolder = dataDir;
            OpenLog(dataDir);
        }
        else
        {
            Debug.LogWarning($"The data folder {dataDir} cannot be written ({folder.Reason}); progress, the log and screenshots of this session are not saved.");
        }
        // The using inside disposes the session before the finally runs, so whatever is logged
        // while it closes still comes before the log file is closed.
        try
        {
            // Declared outside the inner try so that the catch covers starting only; the same
            // exception types thrown later by session.Run go on to the crash report.
            GameSession session;
            try
            {
                session = StartSession(options, content, dataDir, folder.Writable);
            }
            catch (Exception ex) when (options.Replay is not null && ex is InvalidDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
            {
                Console.Error.WriteLine($"quarrex: cannot replay {options.Replay}: {ex.Message}");
                return 1;
            }
            using (session)
            {
                return session.Run();
            }
        }
        finally
        {
            Debug.CloseLogFile();
        }
    }

    /// <summary>
    /// Starts the session; for a window, the window opens on this thread meanwhile and the session (progress store,
    /// settings, content folder) starts on another, which touches no window or GPU.
    /// </summary>
    private static GameSession StartSession(LaunchOptions options, string content, string dataDir, bool writable)
    {
        // With no window to open there is nothing to overlap, so the session starts on the calling
        // thread.
        if (options.Headless || !Quarrex.Window.WindowHost.CanOpenWindow(out _))
        {
            return GameSession.Start(options, content, dataDir, writable);
        }
        var starting = Task.Run(() => GameSession.Start(options, content, dataDir, writable));
        try
        {
            Quarrex.Window.WindowHost.OpenAhead(new Quarrex.Window.WindowHostOptions());
        }
        catch
        {
            // the session is not needed without its window
            try
            {
                // Waits for the background start and disposes its session, which would otherwise
                // keep the store open. If that start failed as well, its exception is only logged,
                // and the window's failure is the one passed on.
                starting.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            throw;
        }
        try
        {
            // GetResult rethrows the task's own exception, where Wait or Result would wrap it in
            // an AggregateException; the replay filter in Run matches on the exception's type and
            // depends on this.
            return starting.GetAwaiter().GetResult();
        }
        catch
        {
            // The window is already open and no session will take it over, so it is closed before
            // the failure moves on.
            Quarrex.Window.WindowHost.CloseUnclaimed();
            throw;
        }
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine("quarrex: " + message);
        return CommandLine.UsageError;
    }

    /// <summary>
    /// Failing to open the log costs only the file: IO and access errors become a warning and the
    /// run continues.
    /// </summary>
    private static void OpenLog(string dataDir)
    {
        var log = Path.Combine(dataDir, "quarrex.log");
        try
        {
            Debug.OpenLogFile(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The log file {log} cannot be written ({e.Message}); this session logs to the console only.");
        }
    }

    /// <summary>The shipped content, or the folder of --content; a bad --content is a usage error.</summary>
    private static bool TryResolveContent(string? given, out string content, out int code)
    {
        // The caller reads content only after true and code only after false.
        content = string.Empty;
        code = 0;
        if (given is null)
        {
            var found = ContentLoader.FindContentRoot();
            if (found is null)
            {
                Console.Error.WriteLine("quarrex: no content folder found (expected content/build.json beside the game or above it); pass --content DIR.");
                // The player gave no wrong argument here, so this is a plain failure and not the
                // usage code.
                code = 1;
                return false;
            }
            content = Path.GetFullPath(found);
            return true;
        }
        if (!ValidPath(given))
        {
            code = Usage($"--content '{Printable(given)}' is not a folder name.");
            return false;
        }
        // Made absolute before the checks, so their messages show where a relative name really
        // led.
        content = Path.GetFullPath(given);
        if (!Directory.Exists(content))
        {
            code = Usage($"--content {content}: no such folder.");
            return false;
        }
        if (!File.Exists(Path.Combine(content, BuildList.FileName)))
        {
            code = Usage($"--content {content} is not a content folder: it has no {BuildList.FileName}.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The data folder given (or the default one) as a full path. A value that cannot be a folder at all — empty,
    /// not a path, a file, or below a file — is refused; a folder that merely cannot be written is not (the
    /// session then keeps its progress in memory).
    /// </summary>
    private static bool TryResolveDataDir(string? given, out string dataDir, out string why)
    {
        dataDir = string.Empty;
        why = string.Empty;
        var value = given ?? DataFolder.Default();
        // Messages name --data-dir only when the player passed it.
        var option = given is null ? "the data folder" : "--data-dir";
        if (!ValidPath(value))
        {
            why = $"{option} '{Printable(value)}' is not a folder name.";
            return false;
        }
        dataDir = Path.GetFullPath(value);
        if (File.Exists(dataDir))
        {
            why = $"{option} {dataDir} is a file, not a folder.";
            return false;
        }
        // Climbs to the nearest ancestor that exists. For /a/b/c where /a is a file, /a/b does not
        // exist, so the loop goes on to /a and refuses; had /a been a folder it would stop there
        // and accept. GetDirectoryName gives null above the root, which ends the climb.
        for (var up = Path.GetDirectoryName(dataDir); up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                why = $"{option} {dataDir} cannot be made: {up} is a file.";
                return false;
            }
            if (Directory.Exists(up))
            {
                break;
            }
        }
        return true;
    }

    /// <summary>
    /// Indexes start at 0: with three scenes listed, --scene 3 is refused and the message gives
    /// 0–2. An empty list has its own message, since its range would read 0–-1.
    /// </summary>
    private static string? SceneOutOfRange(string content, int scene)
    {
        // errors of the list itself are reported when the game opens the folder
        var count = BuildList.Read(content, []).Count;
        if (scene < count)
        {
            return null;
        }
        var list = new ContentPaths(content).Display(BuildList.FileName);
        return count == 0
            ? $"--scene {scene}: {list} lists no scenes."
            : $"--scene {scene} is not in the build list {list} (0–{count - 1}).";
    }

    /// <summary>
    /// Path.GetFullPath throws on an empty string or a NUL character, so callers test here first
    /// and can answer with a usage message.
    /// </summary>
    private static bool ValidPath(string path) =>
        path.Length > 0 && path.IndexOf('\0') < 0 && path.Trim().Length > 0;

    /// <summary>A value for a message: control characters shown as escapes, so the message stays one line.</summary>
    private static string Printable(string s) =>
        string.Concat(s.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    /// <summary>
    /// Prints each error to standard output, then a summary; the code is 0 only when the error list
    /// is empty.
    /// </summary>
    private static int Validate(string content)
    {
        Quarrex.Game.LevelDataCheck.Register();
        var errors = ContentValidator.ValidateAll(content);
        foreach (var e in errors)
        {
            Console.WriteLine(e);
        }
        Console.WriteLine(errors.Count == 0 ? $"{content}: all content is valid." : $"{errors.Count} error(s).");
        return errors.Count == 0 ? 0 : 1;
    }
}
