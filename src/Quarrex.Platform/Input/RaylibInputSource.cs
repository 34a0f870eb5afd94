/*
 * Reads the mouse and keyboard of the window through Raylib; Input picks it as the default source
 * when there is a window. Poll stores pointer position, movement and wheel for the frame, so these
 * stay fixed until the next call. Button and key queries go straight to Raylib instead, with
 * KeyCode values translated through a table built once.
 */
using System.Numerics;
using Raylib_cs;

namespace Quarrex.Platform.Input;

/// <summary>The window's mouse and keyboard. Raylib reports y down; this flips it so y points up.</summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Indexed by KeyCode; an entry left at KeyboardKey.Null marks a key without a mapping.
    /// </summary>
    private static readonly KeyboardKey[] s_keys = BuildKeyTable();
    private Vector2 _position;
    /// <summary>
    /// False until the first Poll, which has no earlier position to compare with and so reports no
    /// movement instead of a jump from the origin.
    /// </summary>
    private bool _sampled;

    public Vector2 PointerPosition => _position;

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public void Poll()
    {
        var m = Raylib.GetMousePosition();
        // In a window 720 pixels high, a Raylib y of 100 becomes 620.
        var p = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
        // Must run before _position is overwritten, since it needs the previous frame's value.
        PointerDelta = _sampled ? p - _position : Vector2.Zero;
        _position = p;
        _sampled = true;
        ScrollDelta = Raylib.GetMouseWheelMove();
    }

    // Raylib's pressed/released flags are set once per event poll, which happens once per drawn frame.
    public bool GetMouseButtonDown(int button) => Valid(button) && Raylib.IsMouseButtonPressed((MouseButton)button);

    public bool GetMouseButton(int button) => Valid(button) && Raylib.IsMouseButtonDown((MouseButton)button);

    public bool GetMouseButtonUp(int button) => Valid(button) && Raylib.IsMouseButtonReleased((MouseButton)button);

    /// <summary>
    /// Keys without a mapping read as not pressed and are not passed to Raylib.
    /// </summary>
    public bool GetKeyDown(KeyCode key) => Map(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyPressed(k);

    public bool GetKey(KeyCode key) => Map(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k);

    public bool GetKeyUp(KeyCode key) => Map(key) is var k && k != KeyboardKey.Null && Raylib.IsKeyReleased(k);

    /// <summary>
    /// The cast turns a negative index into a very large number, so one comparison rejects both
    /// ends and leaves 0 to 2.
    /// </summary>
    private static bool Valid(int button) => (uint)button < 3;

    /// <summary>
    /// Codes beyond the table, or negative ones, give Null by the same cast instead of an index
    /// error.
    /// </summary>
    private static KeyboardKey Map(KeyCode key) => (uint)key < (uint)s_keys.Length ? s_keys[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildKeyTable()
    {
        // The size makes KeypadEnter the highest code the table can hold; a Set with a higher one
        // would throw, so mapping such a key needs a larger array.
        var t = new KeyboardKey[(int)KeyCode.KeypadEnter + 1];
        void Set(KeyCode k, KeyboardKey r) => t[(int)k] = r;
        Set(KeyCode.Backspace, KeyboardKey.Backspace);
        Set(KeyCode.Tab, KeyboardKey.Tab);
        Set(KeyCode.Return, KeyboardKey.Enter);
        Set(KeyCode.Escape, KeyboardKey.Escape);
        Set(KeyCode.Space, KeyboardKey.Space);
        Set(KeyCode.Delete, KeyboardKey.Delete);
        Set(KeyCode.Insert, KeyboardKey.Insert);
        Set(KeyCode.Home, KeyboardKey.Home);
        Set(KeyCode.End, KeyboardKey.End);
        Set(KeyCode.PageUp, KeyboardKey.PageUp);
        Set(KeyCode.PageDown, KeyboardKey.PageDown);
        Set(KeyCode.UpArrow, KeyboardKey.Up);
        Set(KeyCode.DownArrow, KeyboardKey.Down);
        Set(KeyCode.LeftArrow, KeyboardKey.Left);
        Set(KeyCode.RightArrow, KeyboardKey.Right);
        // Digits, letters and function keys are mapped by offset, which relies on both enums
        // numbering each run without gaps and in the same order.
        for (var i = 0; i < 10; i++)
        {
            Set(KeyCode.Alpha0 + i, KeyboardKey.Zero + i);
            Set(KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i);
        }
        for (var i = 0; i < 26; i++)
        {
            Set(KeyCode.A + i, KeyboardKey.A + i);
        }
        for (var i = 0; i < 12; i++)
        {
            Set(KeyCode.F1 + i, KeyboardKey.F1 + i);
        }
        Set(KeyCode.LeftShift, KeyboardKey.LeftShift);
        Set(KeyCode.RightShift, KeyboardKey.RightShift);
        Set(KeyCode.LeftControl, KeyboardKey.LeftControl);
        Set(KeyCode.RightControl, KeyboardKey.RightControl);
        Set(KeyCode.LeftAlt, KeyboardKey.LeftAlt);
        Set(KeyCode.RightAlt, KeyboardKey.RightAlt);
        Set(KeyCode.Minus, KeyboardKey.Minus);
        Set(KeyCode.Equals, KeyboardKey.Equal);
        Set(KeyCode.Comma, KeyboardKey.Comma);
        Set(KeyCode.Period, KeyboardKey.Period);
        Set(KeyCode.Slash, KeyboardKey.Slash);
        Set(KeyCode.KeypadEnter, KeyboardKey.KpEnter);
        return t;
    }
}
