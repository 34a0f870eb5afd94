namespace Quarrex;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Scene { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public bool Validate { get; init; }
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the built-in player buys and claims no crates.</summary>
    public bool NoCrates { get; init; }
    public bool Showcase { get; init; }
    public string? Stats { get; init; }
    public bool Uncapped { get; init; }

    /// <summary>End the run at this stop of the level (counted from 1), once its group is in view.</summary>
    public int? AtStop { get; init; }

    /// <summary>The calendar clock's start moment and zone (--clock); the machine's clock when absent.</summary>
    public DateTimeOffset? Clock { get; init; }

    /// <summary>Write the run (start state, every frame's input and delta, the results) to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play a recorded run back from this file and compare its results.</summary>
    public string? Replay { get; init; }

    /// <summary>The seeds (as written, e.g. "1-24") whose autoplayed runs give the win-rate table.</summary>
    public string? WinRates { get; init; }

    /// <summary>Throws at this frame of a headless run, past the engine's guards (crash report tests).</summary>
    public int? FailAtFrame { get; init; }
}
