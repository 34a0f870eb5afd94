/*
 * Carries a value and its rate of change from call to call, so each smoothed axis needs its own
 * instance, updated once per frame.
 */
namespace FPSControllerVorn;

/// <summary>Critically damped smoother of one velocity component.</summary>
public class SmoothVelocity
{
    private float _current;
    private float _currentVelocity;

    public float Update(float target, float smoothTime)
    {
        _current = MathUtil.SmoothDamp(_current, target, ref _currentVelocity, smoothTime, Time.DeltaTime);
        return _current;
    }

    public float Current
    {
        get => _current;
        set => _current = value;
    }
}
