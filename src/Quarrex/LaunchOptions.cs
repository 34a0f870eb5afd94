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
    public bool Showcase { get; init; }
    public string? Stats { get; init; }
    public bool Uncapped { get; init; }
}
