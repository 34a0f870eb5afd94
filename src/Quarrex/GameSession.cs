using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex;

/// <summary>One run of the game: the engine, the saved progress, the content and the services.</summary>
public sealed class GameSession : IDisposable
{
    private readonly LaunchOptions _options;
    private readonly KeyValueStore _store;

    private GameSession(LaunchOptions options, Engine engine, KeyValueStore store, string dataDir)
    {
        _options = options;
        Engine = engine;
        _store = store;
        DataDir = dataDir;
    }

    public Engine Engine { get; }

    public string DataDir { get; }

    /// <param name="dataDirWritable">False for a folder the game cannot write (the caller has said so): progress is
    /// read from it and kept in memory, and nothing is written there.</param>
    public static GameSession Start(LaunchOptions options, string content, string dataDir, bool dataDirWritable = true)
    {
        var engine = new Engine(new EngineOptions { Seed = options.Seed });
        // the store outlives engine start-up, which drops statics; install it afterwards. It reports a file
        // that it had to move aside itself.
        var store = dataDirWritable ? KeyValueStore.Open(dataDir) : KeyValueStore.OpenReadOnly(dataDir);
        SavedProgress.Store = store;
        GameServices.Analytics = new LocalAnalytics(dataDirWritable ? Path.Combine(dataDir, "analytics.log") : null);
        // a person in a window watches a short sponsor break for a reward; headless runs get it at once
        GameServices.Ads = options.Headless ? new InstantRewardedAds(grant: true) : new SponsorBreakAds(5f);
        ContentLoader.Install(engine, content);
        LaunchRequest.StartScene = options.Scene;
        return new GameSession(options, engine, store, dataDir);
    }

    public int Run()
    {
        if (_options.Headless)
        {
            StartScene();
            return RunHeadless();
        }
        return WindowRunner.Run(this, _options);
    }

    /// <summary>Loads the first scene; in a window, only once the window exists, so sprites get their textures.</summary>
    public void StartScene()
    {
        if (_options.Autoplay && _report is null)
        {
            _report = new Autoplay.LevelReport(Console.Out);
            Engine.AddSystem(new Autoplay.Autoplayer(_report));
        }
        if (_options.Showcase)
        {
            ShowcaseScene.Build(2000);
        }
        else
        {
            Engine.LoadSceneNow(0);
        }
    }

    private int RunHeadless()
    {
        var frames = _options.Frames;
        if (_options.Autoplay && frames is null)
        {
            return RunAutoplay();
        }
        for (var i = 0; frames is null || i < frames; i++)
        {
            Engine.Step(HeadlessHost.FrameSeconds);
        }
        return 0;
    }

    private Autoplay.LevelReport? _report;

    /// <summary>Plays until the asked levels are won (one level for --scene, N for --levels); never forever.</summary>
    private int RunAutoplay()
    {
        var wanted = _options.Levels ?? 1;
        // ten simulated minutes per level is far beyond any level; a stuck run ends with an error
        var budget = wanted * 60 * 60 * 10;
        for (var i = 0; i < budget; i++)
        {
            Engine.Step(HeadlessHost.FrameSeconds);
            if (_report!.Won >= wanted)
            {
                // let the last payout land before stopping
                for (var j = 0; j < 150; j++)
                {
                    Engine.Step(HeadlessHost.FrameSeconds);
                }
                return 0;
            }
            if (_report.Finished >= wanted * 5)
            {
                Debug.LogError($"The autoplayer gave up after {_report.Finished} attempts ({_report.Won} won).");
                return 1;
            }
        }
        Debug.LogError($"The autoplayer ran out of time: {_report!.Won} of {wanted} levels won.");
        return 1;
    }

    public void Dispose()
    {
        Engine.Dispose();
        _store.Dispose();
    }
}
