using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Input;

/// <summary>
/// The input of this frame. <see cref="InputSystem"/> samples <see cref="Source"/> once per frame before scripts
/// run, so "down" and "up" hold for exactly one frame. Positions: screen pixels, origin bottom-left, y up.
/// </summary>
public static class Input
{
    private static IInputSource s_source = DefaultSource();
    private static InputSettings s_settings = InputSettings.CreateDefault();
    private static InputAxes? s_axes;
    private static Engine? s_engineWithSystem;
    private static Touch s_touch;
    private static bool s_touchActive;

    static Input() => StaticReset.Register(Reset);

    /// <summary>The device or script sampled each frame: the window's mouse and keys, or headless an empty script.</summary>
    public static IInputSource Source
    {
        get => s_source;
        set
        {
            s_source = value ?? throw new ArgumentNullException(nameof(value));
            EnsureSystem();
        }
    }

    /// <summary>The current source when it is a script (tests, the autoplayer), else null.</summary>
    public static ScriptedInputSource? Script => s_source as ScriptedInputSource;

    public static InputSettings Settings
    {
        get => s_settings;
        set
        {
            s_settings = value ?? throw new ArgumentNullException(nameof(value));
            s_axes = null;
        }
    }

    public static Vector3 MousePosition
    {
        get
        {
            EnsureSystem();
            var p = s_source.PointerPosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static Vector2 MouseDelta => s_source.PointerDelta;

    /// <summary>Whether the window has the keyboard focus this frame.</summary>
    public static bool HasFocus => s_source.HasFocus;

    /// <summary>Wheel movement this frame in y, as the usual engines report it.</summary>
    public static Vector2 MouseScrollDelta => new(0f, s_source.ScrollDelta);

    public static bool GetMouseButtonDown(int button) => Ensure() && s_source.GetMouseButtonDown(button);

    public static bool GetMouseButton(int button) => Ensure() && s_source.GetMouseButton(button);

    public static bool GetMouseButtonUp(int button) => Ensure() && s_source.GetMouseButtonUp(button);

    public static bool GetKeyDown(KeyCode key) => Ensure() && InputAxes.Test(s_source, key, 1);

    public static bool GetKey(KeyCode key) => Ensure() && InputAxes.Test(s_source, key, 0);

    public static bool GetKeyUp(KeyCode key) => Ensure() && InputAxes.Test(s_source, key, -1);

    /// <summary>Smoothed value of a named axis, -1..1 for keys, scaled pixels for mouse axes.</summary>
    public static float GetAxis(string axisName) => Ensure() ? Axes.Get(axisName, raw: false) : 0f;

    public static float GetAxisRaw(string axisName) => Ensure() ? Axes.Get(axisName, raw: true) : 0f;

    public static bool GetButton(string buttonName) => Ensure() && Axes.Button(s_source, buttonName, 0);

    public static bool GetButtonDown(string buttonName) => Ensure() && Axes.Button(s_source, buttonName, 1);

    public static bool GetButtonUp(string buttonName) => Ensure() && Axes.Button(s_source, buttonName, -1);

    /// <summary>1 while the primary button is held and on the frame it is released; the mouse plays the finger.</summary>
    public static int TouchCount
    {
        get
        {
            EnsureSystem();
            return s_touchActive ? 1 : 0;
        }
    }

    public static Touch GetTouch(int index)
    {
        if (index != 0 || !s_touchActive)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        }
        return s_touch;
    }

    /// <summary>Makes sure the current engine samples input each frame; the window host calls it after creating the engine.</summary>
    public static void EnsureSystem()
    {
        if (!Engine.HasCurrent)
        {
            return;
        }
        var engine = Engine.Current;
        if (!ReferenceEquals(engine, s_engineWithSystem))
        {
            engine.GetOrAddSystem(static () => new InputSystem());
            s_engineWithSystem = engine;
        }
    }

    private static InputAxes Axes => s_axes ??= new InputAxes(s_settings);

    private static bool Ensure()
    {
        EnsureSystem();
        return true;
    }

    /// <summary>Called by the input system once per frame.</summary>
    internal static void Sample(float unscaledDelta)
    {
        var src = s_source;
        src.Poll();
        Axes.Advance(src, unscaledDelta);

        var pos = src.PointerPosition;
        var delta = src.PointerDelta;
        if (src.GetMouseButtonDown(0) && src.GetMouseButtonUp(0))
        {
            // a click inside one frame: the finger touched and left, this frame is all it has
            s_touchActive = true;
            s_touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Ended, unscaledDelta, 1);
        }
        else if (src.GetMouseButtonDown(0))
        {
            s_touchActive = true;
            s_touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began, unscaledDelta, 1);
        }
        else if (src.GetMouseButtonUp(0) && s_touchActive)
        {
            s_touch = new Touch(0, pos, delta, TouchPhase.Ended, unscaledDelta, 1);
        }
        else if (src.GetMouseButton(0))
        {
            s_touchActive = true;
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            s_touch = new Touch(0, pos, delta, phase, unscaledDelta, 1);
        }
        else
        {
            s_touchActive = false;
            s_touch = default;
        }
    }

    // a run in a window reads the real mouse unless a test or the autoplayer swaps in a script
    private static IInputSource DefaultSource() => UI.UiGraphics.HasWindow ? new RaylibInputSource() : new ScriptedInputSource();

    private static void Reset()
    {
        s_source = DefaultSource();
        s_settings = InputSettings.CreateDefault();
        s_axes = null;
        s_engineWithSystem = null;
        s_touch = default;
        s_touchActive = false;
        // every later engine samples input from its first frame, before any script asks
        EnsureSystem();
    }
}
