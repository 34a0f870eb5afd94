using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>What a pointer event handler is told: where the pointer is and what it pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public int Button { get; internal set; }

    /// <summary>The top-most raycast target under the pointer.</summary>
    public Graphic? Raycast { get; internal set; }

    public GameObject? PointerPress { get; internal set; }

    public bool Dragging { get; internal set; }
}
