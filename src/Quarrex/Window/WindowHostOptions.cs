namespace Quarrex.Window;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Quarrex";
    public bool Resizable { get; init; } = true;
    public bool Msaa { get; init; } = true;

    /// <summary>Folder for F12 screenshots (a "screenshots" folder is made inside); null puts them in the working folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seconds per frame to feed the engine instead of the measured frame time (repeatable window runs).</summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>Draw as fast as the machine allows, whatever frame rate and vsync the game or its settings ask for (to measure frame times).</summary>
    public bool Uncapped { get; init; }
}
