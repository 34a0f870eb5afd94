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

    private readonly Replay.TapeSession? _tape;

    private GameSession(LaunchOptions options, Engine engine, KeyValueStore store, string dataDir, Replay.TapeSession? tape)
    {
        _tape = tape;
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
        // a replay starts from the recording's seed, progress and settings, and never touches the player's own
        var replay = options.Replay is null ? null : Replay.TapeSession.Replay(options.Replay, content);
        // the prop sounds are made in code; the boot scene's templates ask for them, so they are made meanwhile
        _ = Quarrex.Game.SynthSounds.Prewarm();
        var engine = new Engine(new EngineOptions { Seed = replay?.Tape.Seed ?? options.Seed });
        // a headless run has no window to ask about: the UI's question would load the native graphics library
        // (some milliseconds) in the middle of play
        Quarrex.Platform.UI.UiGraphics.ForceHeadless = options.Headless;
        // the store outlives engine start-up, which drops statics; install it afterwards
        var store = replay?.StartStore() ?? (dataDirWritable ? KeyValueStore.Open(dataDir) : KeyValueStore.OpenReadOnly(dataDir));
        SavedProgress.Store = store;
        GameServices.Analytics = new LocalAnalytics(dataDirWritable ? Path.Combine(dataDir, "analytics.log") : null);
        if (options.Clock is { } start)
        {
            // runs on with the engine's real-time clock (fixed 1/60 s frames when headless)
            GameServices.Clock = new StartedClock(start, static () => Time.UnscaledTime);
            Debug.Log($"Clock set to {start:yyyy-MM-dd'T'HH:mm:sszzz}.");
        }
        // a person in a window watches a short sponsor break for a reward; headless runs get it at once
        var instantAds = replay?.Tape.Headless ?? options.Headless;
        GameServices.Ads = instantAds ? new InstantRewardedAds(grant: true) : new SponsorBreakAds(5f);
        // the built-in player plays with the default controls; a person gets their saved settings
        Quarrex.Game.SettingsApplier.Install(replay?.StartSettings()
            ?? (options.Autoplay ? new Quarrex.Game.GameSettings() : Quarrex.Game.GameSettings.Load(dataDir, writable: dataDirWritable)));
        var tape = replay ?? (options.Record is null ? null : Replay.TapeSession.Record(options.Record, options.Seed, content, options.Headless, store));
        var loader = ContentLoader.Install(engine, content);
        // the boot scene, the level it will open (the saved one, 1 for a new player) and the templates are parsed in
        // the background meanwhile (the window opens next)
        var saved = store.GetInt("Level", 0);
        loader.Prefetch([0, options.Scene ?? (saved >= 1 ? saved : 1)]);
        LaunchRequest.StartScene = options.Scene;
        var session = new GameSession(options, engine, store, dataDir, tape);
        if (options.Stats is not null)
        {
            session._stats = RunStats.Attach(engine, options);
        }
        return session;
    }

    private RunStats? _stats;

    public int Run()
    {
        int code;
        try
        {
            if (_options.Headless)
            {
                StartScene();
                code = _tape is { Replaying: true } ? RunReplay() : RunHeadless();
            }
            else
            {
                code = WindowRunner.Run(this, _options);
            }
        }
        finally
        {
            _stats?.Write();
        }
        return Finish(code);
    }

    /// <summary>A replay steps exactly the recorded frames, each with its recorded seconds.</summary>
    internal Replay.TapeSession? Tape => _tape;

    private int RunReplay()
    {
        for (var i = 0; i < _tape!.Tape.Frames.Count && !Engine.QuitRequested; i++)
        {
            Engine.Step(_tape.NextDelta());
        }
        return 0;
    }

    private int Finish(int code)
    {
        if (_tape is null || code != 0)
        {
            return code;
        }
        return _tape.Replaying ? _tape.FinishReplay(_store, Console.Out) : _tape.FinishRecording(_store);
    }

    /// <summary>Loads the first scene; in a window, only once the window exists, so sprites get their textures.</summary>
    public void StartScene()
    {
        if (_options.Autoplay && _report is null)
        {
            _report = new Autoplay.LevelReport(Console.Out);
            // a headless run that plays to a number of wins stops there; in a window or for a number of frames it plays on
            var wins = _options.Headless && _options.Frames is null ? _options.Levels ?? 1 : _options.Levels;
            Engine.AddSystem(new Autoplay.Autoplayer(_report, wins, crates: !_options.NoCrates));
        }
        if (_options.AtStop is { } stop && StopWatcher is null)
        {
            StopWatcher = Engine.AddSystem(new StopWatcher(stop));
        }
        _tape?.Attach(Engine, _report);
        if (_options.Showcase)
        {
            ShowcaseScene.Build(2000);
        }
        else
        {
            Quarrex.Game.DesktopMenus.Create();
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
        for (var i = 0; (frames is null || i < frames) && !Engine.QuitRequested && !AtAskedStop; i++)
        {
            if (i == _options.FailAtFrame)
            {
                throw new InvalidOperationException($"Failing on purpose at frame {i} (--fail-at-frame).");
            }
            Engine.Step(HeadlessHost.FrameSeconds);
        }
        return 0;
    }

    private Autoplay.LevelReport? _report;

    /// <summary>Ends the run at the stop --at-stop asked for.</summary>
    internal StopWatcher? StopWatcher { get; private set; }

    private bool AtAskedStop => StopWatcher is { Reached: true };

    /// <summary>Plays until the asked levels are won (one level for --scene, N for --levels); never forever.</summary>
    private int RunAutoplay()
    {
        var wanted = _options.Levels ?? 1;
        // ten simulated minutes per level is far beyond any level; a stuck run ends with an error
        var budget = wanted * 60 * 60 * 10;
        for (var i = 0; i < budget; i++)
        {
            Engine.Step(HeadlessHost.FrameSeconds);
            if (AtAskedStop)
            {
                return 0;
            }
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
        _tape?.Dispose();
        Engine.Dispose();
        _store.Dispose();
    }
}
