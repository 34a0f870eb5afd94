/*
 * Builds a headless engine on the shipped content, points the static input, save store and launch
 * request at test versions, and loads scene 0, which goes on to load a level. A test then calls
 * WaitForLevel, TapStart and RunUntilControllable in that order, each running frames until its
 * condition holds, within a frame limit. As those settings are static, two live fixtures would
 * overwrite each other's.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Scenarios;

/// <summary>The shipped game, headless, with a scripted pointer and an in-memory store.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1, KeyValueStore? store = null, int? scene = null, Platform.Services.IClock? clock = null, string? content = null, bool menus = false)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        if (clock is not null)
        {
            Platform.Services.GameServices.Clock = clock;
        }
        Store = store ?? KeyValueStore.InMemory();
        SavedProgress.Store = Store;
        ContentLoader.Install(Host.Engine, content ?? ContentLoader.FindContentRoot()!);
        Pointer = new ScriptedInputSource();
        Input.Source = Pointer;
        LaunchRequest.StartScene = scene;
        if (menus)
        {
            Menus = DesktopMenus.Create();
        }
        // Loaded last, so that the clock, store, pointer and launch scene set above are in place
        // before the boot scene's code runs.
        Host.Engine.LoadSceneNow(0);
    }

    public HeadlessHost Host { get; }

    public KeyValueStore Store { get; }

    public ScriptedInputSource Pointer { get; }

    /// <summary>The pause menu, settings and error banner, when asked for.</summary>
    public DesktopMenus? Menus { get; }

    /// <summary>Runs until the level scene is in and its manager has placed the rig.</summary>
    public Gamemanager WaitForLevel(int maxFrames = 300)
    {
        // Index 0 is the boot scene, so a manager found while that is still active does not count.
        Host.RunUntil(() => Gamemanager.instance.IsAlive() && Host.Engine.ActiveScene.BuildIndex > 0, maxFrames, "a level is loaded");
        return Gamemanager.instance!;
    }

    public void TapStart()
    {
        var button = CanvasData.instance!.taptostart!;
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        Pointer.Tap(at, 2);
        Host.RunUntil(() => Gamemanager.instance!.Gamestarted, 60, "the level is started");
    }

    public void RunUntilControllable(int maxFrames = 900) =>
        Host.RunUntil(() => Gamemanager.instance?.playercontroller is { iscontrolable: true }, maxFrames, "the rig is controllable at a stop");

    public Vector2 ScreenCenter => new(UiScreen.Width / 2f, UiScreen.Height / 2f);

    public void Dispose()
    {
        // A fresh source takes over, so later code does not read this fixture's pointer.
        Input.Source = new ScriptedInputSource();
        Host.Dispose();
        // The fixture owns a store passed in by the caller too, and closes it here.
        Store.Dispose();
    }
}
