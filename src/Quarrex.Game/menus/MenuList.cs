using Quarrex.Platform.Input;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Keyboard use of one menu: up and down move a highlight over its entries, Enter or Space chooses, left and
/// right step a setting. The mouse works the same entries as ordinary buttons; pointing at one moves the
/// highlight there.
/// </summary>
public sealed class MenuList
{
    private readonly List<Entry> _entries = new();
    private readonly RectTransform _highlight;
    private int _hovered = -1;
    private bool _shown;

    public MenuList(RectTransform highlight)
    {
        _highlight = highlight;
    }

    public sealed record Entry(RectTransform Row, Action Choose, Action<int>? Step, Button? Hover);

    public int Selected { get; private set; }

    public IReadOnlyList<Entry> Entries => _entries;

    public void Add(RectTransform row, Action choose, Action<int>? step = null, Button? hover = null) =>
        _entries.Add(new Entry(row, choose, step, hover));

    /// <summary>Highlights an entry as the menu opens; where the pointer happens to rest does not count until it moves onto another entry.</summary>
    public void Show(int index)
    {
        Select(index);
        _shown = true;
    }

    public void Select(int index)
    {
        if (_entries.Count == 0)
        {
            return;
        }
        Selected = (index % _entries.Count + _entries.Count) % _entries.Count;
        var row = _entries[Selected].Row;
        // the highlight sits behind the row, a little larger than it
        _highlight.AnchorMin = row.AnchorMin;
        _highlight.AnchorMax = row.AnchorMax;
        _highlight.Pivot = row.Pivot;
        _highlight.AnchoredPosition = row.AnchoredPosition;
        _highlight.SizeDelta = row.SizeDelta + new Vector2(28f, 20f);
    }

    /// <summary>Reads this frame's keys and pointer; true when an entry was chosen.</summary>
    public bool HandleInput()
    {
        if (_entries.Count == 0)
        {
            return false;
        }
        // the pointer moves the highlight when it comes onto an entry, not while it merely rests on one
        var hovered = -1;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Hover is { IsHovered: true })
            {
                hovered = i;
            }
        }
        if (hovered != _hovered && hovered >= 0 && !_shown)
        {
            Select(hovered);
        }
        _hovered = hovered;
        _shown = false;
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.Tab))
        {
            Select(Selected + 1);
        }
        if (Input.GetKeyDown(KeyCode.UpArrow))
        {
            Select(Selected - 1);
        }
        var entry = _entries[Selected];
        if (entry.Step is { } step)
        {
            if (Input.GetKeyDown(KeyCode.LeftArrow))
            {
                step(-1);
            }
            if (Input.GetKeyDown(KeyCode.RightArrow))
            {
                step(1);
            }
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space))
        {
            entry.Choose();
            return true;
        }
        return false;
    }
}
