/*
 * Lets the autoplayer play the first scene in a window until the log reports a head hit, then
 * checks the slow motion and takes two screenshots. The captured log is the signal that times
 * everything after it, so the capture starts before the engine is made.
 */
using Quarrex.Autoplay;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Game;

public class AutoplayWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_headshot_slows_time_shows_its_text_and_the_enemy_falls()
    {
        using var log = Debug.Capture();
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        ContentLoader.Install(engine, ContentLoader.FindContentRoot()!);
        using var host = WindowRun.Open(engine);
        engine.AddSystem(new Autoplayer(new LevelReport(TextWriter.Null)));
        engine.LoadSceneNow(0);

        // The loop ends on the hit or after 2400 frames, so the log is asked again below to tell
        // the two apart.
        for (var i = 0; i < 2400 && !log.Contains("Head hit"); i++)
        {
            host.RunFrame();
        }
        Assert.True(log.Contains("Head hit"), "no headshot within the first stops");
        host.RunFrames(4);
        Assert.True(Gamemanager.instance!.isslomo);
        Assert.Equal(0.2f, Time.TimeScale, 3);
        var headshot = WindowRun.ScreenshotPath("game-headshot");
        host.RunFrames(1, headshot);
        host.RunFrames(40);
        var falling = WindowRun.ScreenshotPath("game-ragdoll");
        host.RunFrames(1, falling);

        foreach (var shot in new[] { headshot, falling })
        {
            Assert.True(new Picture(shot).DistinctColours() > 40, $"{shot} looks blank");
            output.WriteLine(shot);
        }
        // The input source is static and outlives this engine, so a fresh one is left for later
        // tests.
        Input.Source = new ScriptedInputSource();
    }
}
