using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Window;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Rendering;

/// <summary>Opens a real window for a test that carries [WindowFact] or [WindowTheory].</summary>
internal static class WindowRun
{
    public static readonly string OutputFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// For tests written before the window attributes: false where a window can be opened. Without a display such a
    /// test must not pass by returning early, so this fails it, saying how to mark it.
    /// </summary>
    public static bool Skip(ITestOutputHelper output)
    {
        if (Display.Missing is not { } why)
        {
            return false;
        }
        output.WriteLine(why);
        throw new InvalidOperationException($"This test opens a window: mark it [WindowFact] or [WindowTheory] so that it is reported as skipped without a display ({why}).");
    }

    public static string ScreenshotPath(string name)
    {
        Directory.CreateDirectory(OutputFolder);
        var path = Path.Combine(OutputFolder, name + ".png");
        // Removes the picture of an earlier run, so a test cannot pass on a stale file.
        // File.Delete accepts a missing file.
        File.Delete(path);
        return path;
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The fixed delta makes 60 frames one second of
    /// game time, however fast they render.
    /// </summary>
    public static WindowHost Open(Engine engine) =>
        new(engine, new WindowHostOptions { FixedFrameDelta = 1f / 60f, Msaa = false });

    /// <summary>
    /// The shipped game in a window: the content installed, a scripted pointer as the input and the boot scene
    /// loaded. The saved progress is whatever the caller has put in place.
    /// </summary>
    public static WindowHost OpenGame(Engine engine, out ScriptedInputSource pointer)
    {
        ContentLoader.Install(engine, ContentLoader.FindContentRoot()!);
        var host = Open(engine);
        pointer = new ScriptedInputSource();
        Input.Source = pointer;
        engine.LoadSceneNow(0);
        return host;
    }
}

/// <summary>Pixels of a saved PNG (decoded on the CPU; needs no window).</summary>
internal sealed unsafe class Picture
{
    private readonly byte[] _rgba;

    public Picture(string path)
    {
        var img = Raylib.LoadImage(path);
        try
        {
            Assert.True(img.Width > 0, $"{path} could not be read");
            // Forces four bytes per pixel, which the copy below and the index in At both rely on.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Width = img.Width;
            Height = img.Height;
            // Copied before the finally block frees the native pixels.
            _rgba = new ReadOnlySpan<byte>(img.Data, Width * Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixel with (0,0) at the top-left, as stored in the file.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows are stored one after another: at width 1280, pixel (2, 1) starts at byte (1280 + 2)
        // * 4 = 5128.
        var i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public int DistinctColours(int step = 4)
    {
        var set = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b) = At(x, y);
                // Keeps the top five bits of each channel, so tiny shade differences count as one
                // colour: (255, 128, 7) becomes 31, 16, 0.
                set.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        }
        return set.Count;
    }

    /// <summary>Mean x (0..1, left to right) of pixels that pass the test, or NaN if none do.</summary>
    public float MeanX(Func<byte, byte, byte, bool> match, out int count)
    {
        double sum = 0;
        count = 0;
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = 0; x < Width; x += 2)
            {
                var (r, g, b) = At(x, y);
                if (match(r, g, b))
                {
                    sum += x;
                    count++;
                }
            }
        }
        return count == 0 ? float.NaN : (float)(sum / count / Width);
    }

    /// <summary>
    /// The products are computed as int and cannot wrap. (200, 90, 40) passes; (200, 110, 40) fails
    /// because 220 exceeds 200.
    /// </summary>
    public static bool Reddish(byte r, byte g, byte b) => r > 110 && r > g * 2 && r > b * 2;

    public static bool Bluish(byte r, byte g, byte b) => b > 110 && b > r * 2 && b > g * 1.5;
}
