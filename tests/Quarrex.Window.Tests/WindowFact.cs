using Quarrex.Window;

namespace Quarrex.Window.Tests;

/// <summary>
/// Whether this process can open a window, asked once. Tests that need one carry <see cref="WindowFactAttribute"/>
/// or <see cref="WindowTheoryAttribute"/>, which mark them skipped (with the reason) where no display can be had,
/// so a run without a display reports them as skipped rather than passed.
/// </summary>
internal static class Display
{
    private static readonly Lazy<string?> s_missing = new(() => WindowHost.CanOpenWindow(out var why) ? null : why);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Missing => s_missing.Value;
}

/// <summary>A fact that opens a window: skipped where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Missing is { } why)
        {
            Skip = why;
        }
    }

    /// <summary>An environment variable that must be "1" for the test to run (for measurements run on request).</summary>
    public string? OnlyWith
    {
        get => null;
        init
        {
            if (Skip is null && value is not null && Environment.GetEnvironmentVariable(value) != "1")
            {
                Skip = $"runs only with {value}=1";
            }
        }
    }
}

/// <summary>A window fact that also needs a program (looked for in /usr/bin and /usr/local/bin): skipped without it.</summary>
public sealed class WindowFactWithProgramAttribute : FactAttribute
{
    public WindowFactWithProgramAttribute(string program)
    {
        if (Display.Missing is { } why)
        {
            Skip = why;
        }
        else if (Program(program) is null)
        {
            Skip = $"no {program} (apt-get install {program})";
        }
    }

    public static string? Program(string name) =>
        new[] { "/usr/bin/" + name, "/usr/local/bin/" + name }.FirstOrDefault(File.Exists);
}

/// <summary>A theory that opens a window: every case is skipped where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.Missing is { } why)
        {
            Skip = why;
        }
    }
}
