/*
 * Turns configurable axis and button names into input reads; nothing is cached, so each property
 * access asks the input system again.
 */
using Quarrex.Platform.Input;

namespace FPSControllerVorn;

/// <summary>Names of the input axes and buttons the controller reads.</summary>
[Serializable]
public class FpsInput
{
    public string rotateX = "Mouse X";
    public string rotateY = "Mouse Y";
    public string move = "Horizontal";
    public string strafe = "Vertical";
    public string run = "Fire3";
    public string jump = "Jump";

    public float RotateX => Input.GetAxisRaw(rotateX);

    public float RotateY => Input.GetAxisRaw(rotateY);

    public float Move => Input.GetAxisRaw(move);

    public float Strafe => Input.GetAxisRaw(strafe);

    public bool Run => Input.GetButton(run);

    /// <summary>
    /// True only in the frame of the press, whereas Run stays true while held.
    /// </summary>
    public bool Jump => Input.GetButtonDown(jump);
}
