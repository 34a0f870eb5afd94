using System.Numerics;
using Raylib_cs;

namespace Quarrex.Platform.Input;

/// <summary>
/// The window's mouse and keyboard. Raylib reports y down; this flips it so y points up. Mouse buttons are read
/// from the window's own press and release events, so a click that begins and ends between two frames still
/// reaches the frame as a down and an up.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int ButtonCount = 3;
    private static readonly KeyboardKey[] s_keys = BuildKeyTable();
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly bool[] _held = new bool[ButtonCount];
    private Vector2 _position;
    private bool _sampled;

    public Vector2 PointerPosition => _position;

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public void Poll()
    {
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
        PointerDelta = _sampled ? p - _position : Vector2.Zero;
        _position = p;
        _sampled = true;
        ScrollDelta = Raylib.GetMouseWheelMove();
        HasFocus = Raylib.IsWindowFocused();
        var events = RaylibButtonEvents.EnsureHooked();
        for (var b = 0; b < ButtonCount; b++)
        {
            if (events)
            {
                TakeEvents(b);
            }
            else
            {
                // raylib's pressed/released flags only compare the state at two event polls
                _down[b] = Raylib.IsMouseButtonPressed((MouseButton)b);
                _up[b] = Raylib.IsMouseButtonReleased((MouseButton)b);
                _held[b] = Raylib.IsMouseButtonDown((MouseButton)b);
            }
        }
    }

    /// <summary>
    /// This frame's share of a button's events: at most one press and one release, the press first. A release
    /// ends the frame's share, so a new press after it (or a second click) waits for the next frame.
    /// </summary>
    private void TakeEvents(int b)
    {
        var down = false;
        var up = false;
        var held = _held[b];
        while (!up && RaylibButtonEvents.TryPeek(b, out var press))
        {
            if (press && down)
            {
                break;
            }
            RaylibButtonEvents.Take(b);
            if (press && !held)
            {
                down = true;
                held = true;
            }
            else if (!press && held)
            {
                up = true;
                held = false;
            }
        }
        if (!down && !up && !RaylibButtonEvents.TryPeek(b, out _) && Raylib.IsMouseButtonDown((MouseButton)b) != held)
        {
            // nothing left to replay yet the window disagrees (a press made before the hook was in place): follow it
            held = !held;
            down = held;
            up = !held;
        }
        _down[b] = down;
        _up[b] = up;
        _held[b] = held;
    }

    public bool GetMouseButtonDown(int button) => Valid(button) && _down[button];

    public bool GetMouseButton(int button) => Valid(button) && _held[button];

    public bool GetMouseButtonUp(int button) => Valid(button) && _up[button];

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
