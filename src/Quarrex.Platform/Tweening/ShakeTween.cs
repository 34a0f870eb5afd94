using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Tweening;

/// <summary>
/// Shakes a vector offset through random points around zero (cosmetic randomness) and ends at zero, so the
/// shaken value returns exactly to where it was.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Action _capture;
    private readonly Action<Vector3> _applyOffset;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _points = [];

    public ShakeTween(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Action capture, Action<Vector3> applyOffset)
        : base(duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _capture = capture;
        _applyOffset = applyOffset;
    }

    protected override void Begin()
    {
        _capture();
        var rng = Rng.Cosmetic;
        var shakes = Math.Max(2, (int)MathF.Round(_vibrato * MathF.Max(Duration, 0.1f)));
        _points = new Vector3[shakes + 2];
        var dir = MathUtil.SafeNormalize(rng.InsideUnitSphere());
        if (dir == Vector3.Zero)
        {
            dir = Vector3.UnitX;
        }
        for (var i = 1; i <= shakes; i++)
        {
            var fade = _fadeOut ? 1f - (i - 1f) / shakes : 1f;
            _points[i] = dir * _strength * fade;
            // swing back across the centre, turned off the straight line by up to the randomness
            var axis = MathUtil.SafeNormalize(Vector3.Cross(dir, rng.InsideUnitSphere()));
            var angle = rng.Range(0f, _randomness) * MathUtil.Deg2Rad;
            dir = axis == Vector3.Zero ? -dir : Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(axis, angle));
        }
    }

    protected override void Apply(float easedT)
    {
        if (_points.Length < 2)
        {
            return;
        }
        var x = Math.Clamp(easedT, 0f, 1f) * (_points.Length - 1);
        var i = Math.Min((int)x, _points.Length - 2);
        _applyOffset(Vector3.Lerp(_points[i], _points[i + 1], x - i));
    }
}
