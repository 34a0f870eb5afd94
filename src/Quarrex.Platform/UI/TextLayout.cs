namespace Quarrex.Platform.UI;

/// <summary>Breaks a label into lines and places them; shared by drawing and headless layout.</summary>
internal static class TextLayout
{
    public const float LineHeightFactor = 1.15f;

    /// <summary>Splits at newlines and, when wrapping, between words so each line fits <paramref name="maxWidth"/>.</summary>
    public static void BreakLines(string text, float size, bool bold, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || UiFonts.Measure(paragraph, size, bold) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && UiFonts.Measure(candidate, size, bold) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
    }

    public static float BlockHeight(int lineCount, float size, float lineSpacing) =>
        lineCount <= 0 ? 0f : size + (lineCount - 1) * size * LineHeightFactor * lineSpacing;

    /// <summary>Largest size from <paramref name="max"/> down to <paramref name="min"/> at which the text fits the box.</summary>
    public static float BestFit(string text, bool bold, float width, float height, float min, float max, bool wrap, float lineSpacing, List<string> scratch)
    {
        for (var size = MathF.Floor(max); size > min; size -= 1f)
        {
            BreakLines(text, size, bold, width, wrap, scratch);
            if (BlockHeight(scratch.Count, size, lineSpacing) <= height && Widest(scratch, size, bold) <= width)
            {
                return size;
            }
        }
        return MathF.Max(1f, min);
    }

    public static float Widest(List<string> lines, float size, bool bold)
    {
        var w = 0f;
        foreach (var l in lines)
        {
            w = MathF.Max(w, UiFonts.Measure(l, size, bold));
        }
        return w;
    }
}
