using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// F5 in the window: reloads the running scene from disk. A scene or template with errors leaves the running
/// scene as it is and shows the errors on the banner; a clean reload clears the banner.
/// </summary>
public static class HotReload
{
    /// <summary>True when the reload was started; false when errors kept the old scene (they are on the banner).</summary>
    public static bool Run()
    {
        if (ContentLoader.Current is not { } loader)
        {
            Debug.LogError("Nothing to reload: the game does not run from a content folder.");
            return false;
        }
        // the level's own checks count as errors too
        LevelDataCheck.Register();
        var banner = DesktopMenus.instance?.banner;
        if (loader.TryReloadScene(Engine.Current, out var errors))
        {
            banner?.Hide();
            return true;
        }
        banner?.Show($"RELOAD FAILED: {errors.Count} CONTENT ERROR{(errors.Count == 1 ? string.Empty : "S")}", errors);
        return false;
    }
}
