/*
 * Arranges a transform's active child rects in equal cells and records the resulting column and
 * row counts. SetLayout reads the size from the object's own RectTransform and hands it to Apply,
 * which collects the children, picks a column count, derives the rows, aligns the block inside the
 * padding and writes anchors, size and position to the children. Columns and Rows describe the
 * last Apply, so they change only when it runs.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places the active children in a grid of equal cells, row by row from the top-left. Applied every frame.</summary>
public sealed class GridLayoutGroup : Behaviour
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;
    public int PaddingLeft;
    public int PaddingRight;
    public int PaddingTop;
    public int PaddingBottom;

    /// <summary>Where the block of cells sits when it is smaller than the rect.</summary>
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _children = new();

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>Lays the children out now (the UI system also does so before hit tests and drawing).</summary>
    public void SetLayout()
    {
        if (TryGetComponent<RectTransform>(out var rt))
        {
            Apply(rt.Rect.Size);
        }
    }

    internal void Apply(Vector2 size)
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (t.GameObject.ActiveSelf && t.TryGetComponent<RectTransform>(out var c))
            {
                _children.Add(c);
            }
        }
        var n = _children.Count;
        var step = CellSize + Spacing;
        // Flexible adds one spacing to the width because n cells have only n - 1 gaps: width 320,
        // cell 100 and spacing 10 give 330 / 110 = 3 columns. The 1e-3 keeps an exact fit from
        // rounding down.
        var cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
            _ => step.X > 0f ? Math.Max(1, (int)MathF.Floor((size.X - PaddingLeft - PaddingRight + Spacing.X + 1e-3f) / step.X)) : 1,
        };
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        Columns = cols;
        Rows = rows;
        if (n == 0)
        {
            return;
        }
        // A lone short row counts only its used columns, so alignment places the real cells, not
        // empty ones.
        var usedCols = Math.Min(cols, n);
        var blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var freeW = size.X - PaddingLeft - PaddingRight - blockW;
        var freeH = size.Y - PaddingTop - PaddingBottom - blockH;
        // The anchor value is read as row * 3 + column, so 5 gives h = 1 and v = 0.5.
        var h = (int)ChildAlignment % 3 * 0.5f;
        var v = (int)ChildAlignment / 3 * 0.5f;
        var left = PaddingLeft + freeW * h;
        var top = PaddingTop + freeH * v;
        for (var i = 0; i < n; i++)
        {
            var c = _children[i];
            var col = i % cols;
            var row = i / cols;
            // Anchoring at the parent's top-left makes y negative downwards; the pivot terms turn
            // a cell's corner into the pivot position.
            c.AnchorMin = new Vector2(0f, 1f);
            c.AnchorMax = new Vector2(0f, 1f);
            c.SizeDelta = CellSize;
            c.AnchoredPosition = new Vector2(
                left + col * step.X + CellSize.X * c.Pivot.X,
                -(top + row * step.Y + CellSize.Y * (1f - c.Pivot.Y)));
        }
    }
}
