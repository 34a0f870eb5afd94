/*
 * Plays the opening of the game with a scripted pointer and a fixed seed, taking the pistol
 * through aiming, one shot and a reload. Game state is asserted along the way, and the three saved
 * pictures are checked at the end for not being blank.
 */
using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Weapons;

public class HandgunWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_pistol_shows_in_the_hands_flashes_on_a_shot_and_tilts_to_reload()
    {
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        using var host = WindowRun.OpenGame(engine, out var pointer);
        host.RunFrames(90);

        var start = CanvasData.instance!.taptostart!.GetComponent<RectTransform>()!.ScreenRect.Center;
        pointer.Tap(start, 2);
        host.RunFrames(5);
        // Waits up to 900 frames for a player controller that can be controlled; the pattern also
        // fails on null, so a controller not yet there keeps the loop going.
        for (var i = 0; i < 900 && Gamemanager.instance!.playercontroller is not { iscontrolable: true }; i++)
        {
            host.RunFrame();
        }
        var gun = Assert.IsType<HandgunScriptVorn>(Gamemanager.instance!.gun);
        var centre = new Vector2(UiScreen.Width / 2f, UiScreen.Height / 2f);
        pointer.Press(centre);
        host.RunFrames(40);
        var aiming = WindowRun.ScreenshotPath("handgun-aiming");
        host.RunFrames(1, aiming);

        pointer.Release();
        // Lifting the finger fires, so one frame runs to take in the release before the next is
        // saved.
        host.RunFrames(1);
        var shot = WindowRun.ScreenshotPath("handgun-shot");
        host.RunFrames(1, shot);
        Assert.Equal(1f, Gamemanager.instance.bulletsUsed);

        host.RunFrames(120);
        pointer.KeyTap(KeyCode.R);
        host.RunFrames(40);
        Assert.True(gun.isReloading);
        var reload = WindowRun.ScreenshotPath("handgun-reload");
        host.RunFrames(1, reload);

        foreach (var path in new[] { aiming, shot, reload })
        {
            Assert.True(new Picture(path).DistinctColours() > 40, $"{path} looks blank");
            output.WriteLine(path);
        }
        // Input.Source is static, so a fresh source takes the place of this test's pointer.
        Input.Source = new ScriptedInputSource();
    }
}
