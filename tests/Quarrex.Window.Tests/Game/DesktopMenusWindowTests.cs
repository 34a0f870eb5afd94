/*
 * Drives the desktop menus with scripted keys in a window and then makes a hot reload fail on
 * purpose. It works on a temporary copy of the content folder, because the last part overwrites a
 * scene file. The order matters: the pause menu must be closed again before the reload, and the
 * running level is remembered so that the test can show that the failed reload left it in place.
 */
using Quarrex.Game;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Game;

public class DesktopMenusWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Controls_card_pause_menu_settings_and_the_reload_error_banner_in_the_window()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        var content = Path.Combine(Path.GetTempPath(), "quarrex-window-reload-" + Environment.ProcessId);
        // A folder left by an earlier process with the same id must go, since CopyDir throws when
        // a target file already exists.
        if (Directory.Exists(content))
        {
            Directory.Delete(content, true);
        }
        CopyDir(ContentLoader.FindContentRoot()!, content);
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 2 });
            using var store = KeyValueStore.InMemory();
            SavedProgress.Store = store;
            ContentLoader.Install(engine, content);
            using var host = WindowRun.Open(engine);
            var keys = new ScriptedInputSource();
            Input.Source = keys;
            var menus = DesktopMenus.Create();
            engine.LoadSceneNow(0);
            host.RunFrames(90);

            var card = WindowRun.ScreenshotPath("desktop-controls-card");
            host.RunFrames(1, card);
            Assert.True(new Picture(card).DistinctColours() > 40);

            // Three frames follow each tap so that the menus have handled it before the next key
            // or check.
            void Key(KeyCode k)
            {
                keys.KeyTap(k);
                host.RunFrames(3);
            }

            Key(KeyCode.Escape);
            Assert.True(engine.Paused);
            Assert.True(menus.PauseShown);
            var pause = WindowRun.ScreenshotPath("desktop-pause-menu");
            host.RunFrames(1, pause);
            // Counts clearly green pixels and takes their mean position as a share of the width.
            // For example (60, 180, 90) counts, as 180 is above 140, 96 and 126. The mean alone
            // could come from a few stray pixels, so the count is checked too.
            var p = new Picture(pause);
            // the resume button, green, sits in the middle column of the frame
            Assert.InRange(p.MeanX((r, g, b) => g > 140 && g > r * 1.6 && g > b * 1.4, out var green), 0.42f, 0.58f);
            Assert.True(green > 50, "the green RESUME button is drawn");

            Key(KeyCode.DownArrow);
            Key(KeyCode.Return);
            Assert.True(menus.SettingsShown);
            Key(KeyCode.DownArrow);
            Key(KeyCode.LeftArrow);
            var settings = WindowRun.ScreenshotPath("desktop-settings");
            host.RunFrames(1, settings);
            Assert.True(new Picture(settings).DistinctColours() > 20);
            // The first Escape leaves the settings and the second closes the pause menu, which
            // lets the engine run again.
            Key(KeyCode.Escape);
            Key(KeyCode.Escape);
            Assert.False(engine.Paused);

            // The text is valid JSON but a bad scene: one component type does not exist and one
            // name is a number.
            File.WriteAllText(Path.Combine(content, "scenes", "01-dockside.json"),
                """{ "objects": [ { "name": "Crate", "components": [ { "type": "NoSuchComponent" } ] }, { "name": 5 } ] }""");
            var level = Gamemanager.instance;
            Assert.False(HotReload.Run());
            host.RunFrames(10);
            // It must be the same object, not just an equal one: a failed reload may not replace
            // the level being played.
            Assert.Same(level, Gamemanager.instance);
            Assert.True(menus.banner!.Shown);
            var banner = WindowRun.ScreenshotPath("desktop-error-banner");
            host.RunFrames(1, banner);
            var b = new Picture(banner);
            // A mean near the middle with over 500 red pixels fits a banner across the frame,
            // while a patch at one side would pull the mean out of range.
            Assert.True(b.MeanX(Picture.Reddish, out var red) is > 0.3f and < 0.7f && red > 500, "the red banner spans the top");
            output.WriteLine(string.Join("\n", menus.banner.details!.Value));
        }
        finally
        {
            // The engine, store and window are declared inside the try, so they are disposed
            // before this block deletes the folder they worked from.
            Input.Source = new ScriptedInputSource();
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Copies the files of one level, then calls itself for each subfolder, so the whole tree is
    /// rebuilt under the target.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        foreach (var d in Directory.GetDirectories(from))
        {
            CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }
}
