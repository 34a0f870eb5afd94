/*
 * Draws a frame-time graph in the window's top-left corner from the history a FrameProbe keeps.
 * The host calls Draw between BeginDrawing and EndDrawing, after the engine's step, so the graph
 * lies over the game's picture. Draw stacks the bars frame by frame, then asks Median for the
 * whole frame and for each phase. Legend drives both passes, and all medians share one scratch
 * array, so calls must not overlap.
 */
using Quarrex.Platform.Diagnostics;
using Raylib_cs;

namespace Quarrex.Window;

/// <summary>
/// The F3 overlay: the last frames as stacked bars, one colour per phase, against a 60 fps line, with each
/// phase's median over those frames.
/// </summary>
internal static class StatsOverlay
{
    private const int BarWidth = 2;
    private const int GraphHeight = 120;
    private const float MsForFullHeight = 33.3f;

    /// <summary>
    /// The order counts twice: the first entry is the bottom of each stack and the top row of the
    /// legend.
    /// </summary>
    private static readonly (FramePhase Phase, string Label, Color Colour)[] Legend =
    [
        (FramePhase.Input, "input", new Color(120, 200, 255, 255)),
        (FramePhase.Autoplay, "autoplay", new Color(255, 255, 255, 255)),
        (FramePhase.Scripts, "scripts", new Color(255, 210, 80, 255)),
        (FramePhase.Physics, "physics", new Color(255, 110, 90, 255)),
        (FramePhase.Animation, "anim+nav", new Color(170, 120, 255, 255)),
        (FramePhase.Audio, "audio", new Color(140, 140, 140, 255)),
        (FramePhase.Drawing, "drawing", new Color(90, 220, 120, 255)),
        (FramePhase.Ui, "ui", new Color(255, 120, 220, 255)),
    ];

    /// <summary>
    /// Reused by each median so drawing allocates no array; only the first n entries belong to the
    /// current call.
    /// </summary>
    private static readonly float[] s_sorted = new float[FrameProbe.HistoryLength];

    public static void Draw(FrameProbe probe)
    {
        const int x0 = 8, y0 = 8;
        const int width = FrameProbe.HistoryLength * BarWidth;
        const int legendWidth = 150;
        var n = probe.HistoryCount;
        Raylib.DrawRectangle(x0 - 4, y0 - 4, width + legendWidth + 12, GraphHeight + 30, new Color(0, 0, 0, 170));
        var baseline = y0 + GraphHeight;
        for (var i = 0; i < n; i++)
        {
            // A part-filled history is pushed to the right, so index n - 1 always lands in the
            // last column.
            var x = x0 + (FrameProbe.HistoryLength - n + i) * BarWidth;
            var y = (float)baseline;
            foreach (var (phase, _, colour) in Legend)
            {
                var h = probe.HistoryMs(i, phase) / MsForFullHeight * GraphHeight;
                if (h <= 0f)
                {
                    continue;
                }
                // The stack is cut off at the graph's top: 8.325 ms is 30 pixels, and anything
                // past 33.3 ms is clipped.
                var top = Math.Max(y - h, y0);
                Raylib.DrawRectangle(x, (int)top, BarWidth, Math.Max(1, (int)(y - top)), colour);
                y = top;
            }
        }
        // 16.67 of 33.3 ms is 60 of the 120 pixels, which puts the line at y = 68.
        var line60 = baseline - (int)(1000f / 60f / MsForFullHeight * GraphHeight);
        Raylib.DrawLine(x0, line60, x0 + width, line60, new Color(255, 255, 255, 120));
        Raylib.DrawText("16.7 ms", x0 + 2, line60 - 11, 10, new Color(255, 255, 255, 200));

        var lx = x0 + width + 10;
        var ly = y0;
        Raylib.DrawText($"frame {Median(probe, n, null):0.00} ms", lx, ly, 12, Color.White);
        ly += 16;
        foreach (var (phase, label, colour) in Legend)
        {
            Raylib.DrawRectangle(lx, ly + 2, 8, 8, colour);
            Raylib.DrawText($"{label} {Median(probe, n, phase):0.00}", lx + 12, ly, 12, colour);
            ly += 14;
        }
        Raylib.DrawText($"median of the last {n} frames (F3 hides)", x0, baseline + 8, 10, new Color(220, 220, 220, 255));
    }

    private static float Median(FrameProbe probe, int n, FramePhase? phase)
    {
        if (n == 0)
        {
            return 0f;
        }
        for (var i = 0; i < n; i++)
        {
            s_sorted[i] = probe.HistoryMs(i, phase);
        }
        Array.Sort(s_sorted, 0, n);
        // For an even n this is the upper middle value: n = 4 gives the third smallest, not an
        // average.
        return s_sorted[n / 2];
    }
}
