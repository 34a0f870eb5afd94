using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex;

/// <summary>Starts the game the way the command line asked.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        var content = ResolveContent(options.ContentDir);
        if (content is null)
        {
            return 1;
        }
        if (options.Validate)
        {
            return Validate(content);
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quarrex: cannot use the data folder {dataDir}: {ex.Message}");
            return 1;
        }
        CrashReport.DataFolder = dataDir;
        Debug.OpenLogFile(Path.Combine(dataDir, "quarrex.log"));
        try
        {
            GameSession session;
            try
            {
                session = GameSession.Start(options, content, dataDir);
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

    private static string? ResolveContent(string? given)
    {
        var content = given ?? ContentLoader.FindContentRoot();
        if (content is null)
        {
            Console.Error.WriteLine("quarrex: no content folder found (expected content/build.json beside the game or above it); pass --content DIR.");
            return null;
        }
        content = Path.GetFullPath(content);
        if (!File.Exists(Path.Combine(content, BuildList.FileName)))
        {
            Console.Error.WriteLine($"quarrex: {content} is not a content folder: it has no {BuildList.FileName}.");
            return null;
        }
        return content;
    }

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
