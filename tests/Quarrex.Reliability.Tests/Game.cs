/*
 * Runs the game inside the test process by pointing its static hooks (saved progress, input
 * source, start scene) at this run's objects and then loading scene 0. Because the hooks are
 * shared, a newly built instance takes them over from an earlier one, so runs follow one another.
 * Callers wait for a level first, then tap start, then click; each step advances the host by
 * frames.
 */
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Reliability.Tests;

/// <summary>One run of the shipped game, headless, on a given store, with a scripted pointer.</summary>
public sealed class Game : IDisposable
{
    public Game(KeyValueStore store, int? scene = null, string? content = null, int seed = 1)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        Store = store;
        SavedProgress.Store = store;
        ContentLoader.Install(Host.Engine, content ?? ContentLoader.FindContentRoot()!);
        Pointer = new ScriptedInputSource();
        Input.Source = Pointer;
        LaunchRequest.StartScene = scene;
        // Loaded last, so the first scene already finds the store, content, pointer and requested
        // start scene in place.
        Host.Engine.LoadSceneNow(0);
    }

    public HeadlessHost Host { get; }

    public KeyValueStore Store { get; }

    public ScriptedInputSource Pointer { get; }

    public Gamemanager WaitForLevel(int maxFrames = 300)
    {
        Host.RunUntil(() => Gamemanager.instance.IsAlive() && Host.Engine.ActiveScene.BuildIndex > 0, maxFrames, "a level is loaded");
        return Gamemanager.instance!;
    }

    public void TapStart()
    {
        var button = CanvasData.instance!.taptostart!;
        Pointer.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        Host.RunUntil(() => Gamemanager.instance!.Gamestarted, 60, "the level is started");
    }

    public void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, $"{button.Name} is not shown");
        Pointer.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        Host.RunFrames(3);
    }

    /// <summary>Ends the run where it stands, as a killed process would: nothing after this frame happens.</summary>
    public void Dispose()
    {
        // Replaces the shared source so this run's scripted taps don't stay installed. The store
        // passed to the constructor is owned here and closes after the host.
        Input.Source = new ScriptedInputSource();
        Host.Dispose();
        Store.Dispose();
    }
}
