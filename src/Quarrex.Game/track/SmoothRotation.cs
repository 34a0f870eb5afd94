/*
 * Keeps an angle and its rate of change between calls, so Update belongs in each frame once.
 * Turning from 350 to 10 degrees covers 20 degrees, not 340.
 */
namespace FPSControllerVorn;

/// <summary>Angle-aware critically damped smoother of a rotation delta.</summary>
public class SmoothRotation
{
    private float _current;
    private float _currentVelocity;

    public SmoothRotation(float startAngle)
    {
        _current = startAngle;
    }

    public float Update(float target, float smoothTime)
    {
        _current = MathUtil.SmoothDampAngle(_current, target, ref _currentVelocity, smoothTime, Time.DeltaTime);
        return _current;
    }

    public float Current
    {
        get => _current;
        set => _current = value;
    }
}
