using System.Numerics;

namespace Quarrex.Platform.Input;

/// <summary>
/// A device (or a script) that the input system samples once per frame. Positions are screen pixels with the
/// origin at the bottom-left and y up, the convention that screen-to-ray and the UI share.
/// A press and its release can fall inside one frame (a quick click): that frame then reports both down and up,
/// and the button is not held. A source never reports a release that came before a press on the same frame: a
/// release followed by a new press is spread over two frames, so readers may always take down before up.
/// </summary>
public interface IInputSource
{
    /// <summary>Samples the device; called once per frame before anything reads it.</summary>
    void Poll();

    Vector2 PointerPosition { get; }

    /// <summary>Pointer movement since the previous poll, in pixels (y up).</summary>
    Vector2 PointerDelta { get; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    float ScrollDelta { get; }

    /// <summary>Button 0 = left (primary), 1 = right, 2 = middle. True on the frame it went down (also when it came up again within that frame).</summary>
    bool GetMouseButtonDown(int button);

    bool GetMouseButton(int button);

    bool GetMouseButtonUp(int button);

    bool GetKeyDown(KeyCode key);

    bool GetKey(KeyCode key);

    bool GetKeyUp(KeyCode key);

    /// <summary>Whether the window has the keyboard focus (a script or a replay says so itself).</summary>
    bool HasFocus => true;
}
