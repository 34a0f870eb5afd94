using System.Numerics;

namespace Quarrex.Platform.Input;

/// <summary>
/// The desktop mouse convention: holding the right button works the primary press as the left one does (aim
/// with either hand's habit). Button 0 reports the two together, one press from the first button down to the last
/// one up; buttons 1 and 2 stay as the device reports them.
/// </summary>
public sealed class EitherButtonPrimary(IInputSource device) : IInputSource
{
    private bool _held;
    private bool _down;
    private bool _up;

    public IInputSource Device => device;

    public Vector2 PointerPosition => device.PointerPosition;

    public Vector2 PointerDelta => device.PointerDelta;

    public float ScrollDelta => device.ScrollDelta;

    public bool HasFocus => device.HasFocus;

    public void Poll()
    {
        device.Poll();
        var was = _held;
        var now = device.GetMouseButton(0) || device.GetMouseButton(1);
        var pressed = device.GetMouseButtonDown(0) || device.GetMouseButtonDown(1);
        var released = device.GetMouseButtonUp(0) || device.GetMouseButtonUp(1);
        _down = !was && (now || pressed);
        // a click inside the frame goes down and up at once; a release only counts once no button is held
        _up = !now && (was || _down) && (released || was);
        _held = now;
    }

    public bool GetMouseButtonDown(int button) => button == 0 ? _down : device.GetMouseButtonDown(button);

    public bool GetMouseButton(int button) => button == 0 ? _held : device.GetMouseButton(button);

    public bool GetMouseButtonUp(int button) => button == 0 ? _up : device.GetMouseButtonUp(button);

    public bool GetKeyDown(KeyCode key) => device.GetKeyDown(key);

    public bool GetKey(KeyCode key) => device.GetKey(key);

    public bool GetKeyUp(KeyCode key) => device.GetKeyUp(key);
}
