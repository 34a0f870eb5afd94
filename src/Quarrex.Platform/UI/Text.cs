using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>A label: a string in the system sans font, aligned in its rect, with an optional outline material.</summary>
public sealed class Text : Graphic
{
    /// <summary>The string shown (a label's "text").</summary>
    public string Value = string.Empty;

    /// <summary>Size in canvas units.</summary>
    public int FontSize = 32;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public FontStyle FontStyle = FontStyle.Normal;
    public TextMaterial? Material;

    /// <summary>Shrinks the size (down to <see cref="MinSize"/>, up to <see cref="MaxSize"/>) until the text fits.</summary>
    public bool BestFit;
    public int MinSize = 10;
    public int MaxSize = 40;

    /// <summary>Break lines between words to fit the width.</summary>
    public bool Wrap = true;
    public float LineSpacing = 1f;

    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();
    private readonly List<string> _scratch = new();
    private (string Text, float W, float H, float Min, float Max, bool Bold) _fitKey;
    private float _fitSize;
    private (string Text, float Size, float Width, bool Wrap, bool Bold) _linesKey;

    public Text()
    {
        // labels let clicks through to what is under them unless asked otherwise
        RaycastTarget = false;
    }

    public bool IsBold => FontStyle == FontStyle.Bold || (Material?.Bold ?? false);

    /// <summary>The size in canvas units the label draws at for its current rect (best fit applied).</summary>
    public float ResolvedFontSize
    {
        get
        {
            var r = RectTransform.Rect;
            return ResolveSize(r.Width, r.Height, 1f);
        }
    }

    /// <summary>Lines after wrapping at the current rect width, in canvas units.</summary>
    public IReadOnlyList<string> LayoutLines()
    {
        var r = RectTransform.Rect;
        var lines = new List<string>();
        TextLayout.BreakLines(Value, ResolveSize(r.Width, r.Height, 1f), IsBold, r.Width, Wrap, lines);
        return lines;
    }

    internal float ResolveSize(float width, float height, float scale)
    {
        if (!BestFit)
        {
            return FontSize * scale;
        }
        var key = (Value, width, height, MinSize * scale, MaxSize * scale, IsBold);
        if (key != _fitKey || _fitSize <= 0f)
        {
            _fitKey = key;
            _fitSize = TextLayout.BestFit(Value, IsBold, width, height, key.Item4, key.Item5, Wrap, LineSpacing, _scratch);
        }
        return _fitSize;
    }

    internal override void Draw(UiRenderer renderer, in UiFrame frame, UiRect rect, Color color)
    {
        if (string.IsNullOrEmpty(Value))
        {
            return;
        }
        var scale = MathF.Abs(frame.Scale.Y);
        var size = ResolveSize(rect.Width, rect.Height, scale);
        // labels rarely change; break lines again only when something that moves them did
        var key = (Value, size, rect.Width, Wrap, IsBold);
        if (key != _linesKey)
        {
            _linesKey = key;
            TextLayout.BreakLines(Value, size, IsBold, rect.Width, Wrap, _lines);
            _widths.Clear();
            foreach (var line in _lines)
            {
                _widths.Add(UiFonts.Measure(line, size, IsBold));
            }
        }
        renderer.DrawText(this, _lines, _widths, rect, size, scale, color);
    }
}
