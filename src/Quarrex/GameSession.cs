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

    public static GameSession Start(LaunchOptions options, string content, string dataDir)
    {
        var engine = new Engine(new EngineOptions { Seed = options.Seed });
        // the store outlives engine start-up, which drops statics; install it afterwards
        var store = KeyValueStore.Open(dataDir);
        SavedProgress.Store = store;
        if (store.RecoveredFrom is not null)
        {
            Debug.LogWarning($"Saved progress could not be read and was moved to {store.RecoveredFrom}; starting fresh.");
        }
        GameServices.Analytics = new LocalAnalytics(Path.Combine(dataDir, "analytics.log"));
        // a person in a window watches a short sponsor break for a reward; headless runs get it at once
        GameServices.Ads = options.Headless ? new InstantRewardedAds(grant: true) : new SponsorBreakAds(5f);
        ContentLoader.Install(engine, content);
        LaunchRequest.StartScene = options.Scene;
        var session = new GameSession(options, engine, store, dataDir);
        if (options.Stats is not null)
        {
            session._stats = RunStats.Attach(engine, options);
        }
        return session;
    }

    private RunStats? _stats;

    public int Run()
    {
        try
        {
            if (_options.Headless)
            {
                StartScene();
                return RunHeadless();
            }
            return WindowRunner.Run(this, _options);
        }
        finally
        {
            _stats?.Write();
        }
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
