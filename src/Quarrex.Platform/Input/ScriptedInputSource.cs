using System.Numerics;

namespace Quarrex.Platform.Input;

/// <summary>
/// Input played from a script: tests, the autoplayer and replays. Every queued step takes one frame (one poll),
/// so a press is down on exactly one frame and a tap spreads over a press frame and a release frame; a
/// <see cref="Click(Vector2, int)"/> goes down and up inside one frame, as a quick tap does on a real device.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private const int ButtonCount = 3;

    // steps are plain values so a scripted player (the autoplayer) queues its moves without allocating
    private readonly Queue<ScriptStep> _steps = new();
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _wasHeld = new bool[ButtonCount];
    private readonly bool[] _clicked = new bool[ButtonCount];
    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<KeyCode> _prevKeys = new();
    private Vector2 _position;
    private Vector2 _prevPosition;
    private float _pendingScroll;

    public ScriptedInputSource(Vector2 startPosition = default)
    {
        _position = startPosition;
        _prevPosition = startPosition;
    }

    public Vector2 PointerPosition => _position;

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Frames still queued.</summary>
    public int PendingFrames => _steps.Count;

    public bool IsIdle => _steps.Count == 0;

    /// <summary>Whether the window counts as focused (a test takes it away to see the game pause).</summary>
    public bool HasFocus { get; set; } = true;

    public void Poll()
    {
        Array.Copy(_held, _wasHeld, ButtonCount);
        _prevKeys.Clear();
        _prevKeys.UnionWith(_keys);
        _prevPosition = _position;
        _pendingScroll = 0f;
        Array.Clear(_clicked);
        if (_steps.TryDequeue(out var step))
        {
            Apply(step);
        }
        PointerDelta = _position - _prevPosition;
        ScrollDelta = _pendingScroll;
    }

    public bool GetMouseButtonDown(int button) => Valid(button) && ((_held[button] && !_wasHeld[button]) || _clicked[button]);

    public bool GetMouseButton(int button) => Valid(button) && _held[button];

    public bool GetMouseButtonUp(int button) => Valid(button) && ((!_held[button] && _wasHeld[button]) || _clicked[button]);

    public bool GetKeyDown(KeyCode key) => _keys.Contains(key) && !_prevKeys.Contains(key);

    public bool GetKey(KeyCode key) => _keys.Contains(key);

    public bool GetKeyUp(KeyCode key) => !_keys.Contains(key) && _prevKeys.Contains(key);

    /// <summary>Next frame: moves the pointer to <paramref name="position"/> and presses the button there.</summary>
    public ScriptedInputSource Press(Vector2 position, int button = 0)
    {
        Check(button);
        _steps.Enqueue(new ScriptStep(StepKind.PressAt, position, button));
        return this;
    }

    /// <summary>Next frame: presses the button where the pointer is.</summary>
    public ScriptedInputSource Press(int button = 0)
    {
        Check(button);
        _steps.Enqueue(new ScriptStep(StepKind.Press, default, button));
        return this;
    }

    public ScriptedInputSource Release(int button = 0)
    {
        Check(button);
        _steps.Enqueue(new ScriptStep(StepKind.Release, default, button));
        return this;
    }

    /// <summary>
    /// Next frame: moves the pointer to <paramref name="position"/> and clicks there, down and up within that one
    /// frame (the frame sees both, and the button is not held). The button must not be held when the click comes.
    /// </summary>
    public ScriptedInputSource Click(Vector2 position, int button = 0)
    {
        Check(button);
        _steps.Enqueue(new ScriptStep(StepKind.ClickAt, position, button));
        return this;
    }

    /// <summary>Next frame: clicks where the pointer is, down and up within the frame.</summary>
    public ScriptedInputSource Click(int button = 0)
    {
        Check(button);
        _steps.Enqueue(new ScriptStep(StepKind.Click, default, button));
        return this;
    }

    public ScriptedInputSource MoveTo(Vector2 position)
    {
        _steps.Enqueue(new ScriptStep(StepKind.Move, position));
        return this;
    }

    /// <summary>Press on one frame, hold for <paramref name="holdFrames"/> frames in all, release on the next.</summary>
    public ScriptedInputSource Tap(Vector2 position, int holdFrames = 1, int button = 0)
    {
        Press(position, button);
        Wait(holdFrames - 1);
        return Release(button);
    }

    /// <summary>Press at <paramref name="from"/>, move in even steps over <paramref name="frames"/> frames, release.</summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int frames, int button = 0)
    {
        Press(from, button);
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        }
        return Release(button);
    }

    public ScriptedInputSource KeyPress(KeyCode key)
    {
        _steps.Enqueue(new ScriptStep(StepKind.KeyDown, default, Key: key));
        return this;
    }

    public ScriptedInputSource KeyRelease(KeyCode key)
    {
        _steps.Enqueue(new ScriptStep(StepKind.KeyUp, default, Key: key));
        return this;
    }

    public ScriptedInputSource KeyTap(KeyCode key, int holdFrames = 1)
    {
        KeyPress(key);
        Wait(holdFrames - 1);
        return KeyRelease(key);
    }

    public ScriptedInputSource Scroll(float amount)
    {
        _steps.Enqueue(new ScriptStep(StepKind.Scroll, new Vector2(amount, 0f)));
        return this;
    }

    /// <summary>Frames on which nothing changes (held buttons stay held).</summary>
    public ScriptedInputSource Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _steps.Enqueue(new ScriptStep(StepKind.Wait, default));
        }
        return this;
    }

    /// <summary>A custom change applied on one frame, e.g. a move and a key together.</summary>
    public ScriptedInputSource Step(Action<ScriptedInputSource> change)
    {
        _steps.Enqueue(new ScriptStep(StepKind.Custom, default, Change: change));
        return this;
    }

    /// <summary>Inside <see cref="Step"/>: sets the state directly.</summary>
    public void SetPointer(Vector2 position) => _position = position;

    public void SetButton(int button, bool held)
    {
        Check(button);
        _held[button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (held)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Remove(key);
        }
    }

    /// <summary>Inside <see cref="Step"/>: a press and release of the button within this frame.</summary>
    public void ClickNow(int button = 0)
    {
        Check(button);
        if (_held[button] || _wasHeld[button])
        {
            throw new InvalidOperationException($"Button {button} is held; release it on a frame of its own before clicking.");
        }
        _clicked[button] = true;
    }

    public void ClearQueue() => _steps.Clear();

    private void Apply(in ScriptStep step)
    {
        switch (step.Kind)
        {
            case StepKind.PressAt:
                _position = step.Value;
                _held[step.Button] = true;
                break;
            case StepKind.Press:
                _held[step.Button] = true;
                break;
            case StepKind.Release:
                _held[step.Button] = false;
                break;
            case StepKind.Move:
                _position = step.Value;
                break;
            case StepKind.ClickAt:
                _position = step.Value;
                ClickNow(step.Button);
                break;
            case StepKind.Click:
                ClickNow(step.Button);
                break;
            case StepKind.KeyDown:
                _keys.Add(step.Key);
                break;
            case StepKind.KeyUp:
                _keys.Remove(step.Key);
                break;
            case StepKind.Scroll:
                _pendingScroll = step.Value.X;
                break;
            case StepKind.Custom:
                step.Change!(this);
                break;
        }
    }

    private enum StepKind : byte
    {
        Wait,
        PressAt,
        Press,
        Release,
        Move,
        ClickAt,
        Click,
        KeyDown,
        KeyUp,
        Scroll,
        Custom,
    }

    private readonly record struct ScriptStep(StepKind Kind, Vector2 Value, int Button = 0, KeyCode Key = default,
        Action<ScriptedInputSource>? Change = null);

    private static bool Valid(int button) => (uint)button < ButtonCount;

    private static void Check(int button)
    {
        if (!Valid(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");
        }
    }
}
