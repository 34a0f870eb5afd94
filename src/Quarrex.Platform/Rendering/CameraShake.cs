using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// Shakes a transform's local rotation around where it was when the shake began, then puts it back.
/// Small and self-contained; a tween library can take its place.
/// </summary>
public sealed class CameraShake : Behaviour
{
    [NonSerialized] private Quaternion _origin;
    [NonSerialized] private float _duration;
    [NonSerialized] private Vector3 _strength;
    [NonSerialized] private float _randomness;
    [NonSerialized] private bool _fadeOut;
    [NonSerialized] private Action? _onComplete;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private int _segments;
    [NonSerialized] private int _segment = -1;
    [NonSerialized] private Vector3 _from;
    [NonSerialized] private Vector3 _to;
    [NonSerialized] private Vector3 _lastDir = Vector3.UnitX;
    [NonSerialized] private bool _running;

    public bool IsShaking => _running;

    /// <summary>
    /// Shakes <paramref name="target"/> for <paramref name="duration"/> scaled seconds by up to
    /// <paramref name="strength"/> degrees per axis, changing direction <paramref name="vibrato"/> times a second,
    /// each new direction up to <paramref name="randomness"/> degrees away from straight back.
    /// A new shake on the same transform replaces the running one.
    /// </summary>
    public static CameraShake ShakeRotation(Transform target, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Action? onComplete = null)
    {
        var shake = target.GetComponent<CameraShake>() ?? target.GameObject.AddComponent<CameraShake>();
        shake.Begin(duration, strength, vibrato, randomness, fadeOut, onComplete);
        return shake;
    }

    public static CameraShake ShakeRotation(Transform target, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Action? onComplete = null) =>
        ShakeRotation(target, duration, new Vector3(strength), vibrato, randomness, fadeOut, onComplete);

    /// <summary>Ends the shake now, restoring the rotation; <paramref name="complete"/> also runs the completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!_running)
        {
            return;
        }
        _running = false;
        Transform.LocalRotation = _origin;
        var done = _onComplete;
        _onComplete = null;
        if (complete)
        {
            done?.Invoke();
        }
    }

    private void Begin(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Action? onComplete)
    {
        if (_running)
        {
            Transform.LocalRotation = _origin;
        }
        _origin = Transform.LocalRotation;
        _duration = MathF.Max(0f, duration);
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _onComplete = onComplete;
        _elapsed = 0f;
        _segments = Math.Max(1, (int)MathF.Round(Math.Max(1, vibrato) * _duration));
        _segment = -1;
        _to = Vector3.Zero;
        _running = true;
        if (_duration <= 0f)
        {
            Finish();
        }
    }

    protected internal override void Update()
    {
        if (!_running)
        {
            return;
        }
        _elapsed += Core.Time.DeltaTime;
        if (_elapsed >= _duration)
        {
            Finish();
            return;
        }
        var segLen = _duration / _segments;
        var seg = Math.Min(_segments - 1, (int)(_elapsed / segLen));
        while (_segment < seg)
        {
            _segment++;
            _from = _to;
            _to = _segment == _segments - 1 ? Vector3.Zero : NextOffset(_segment);
        }
        var t = (_elapsed - seg * segLen) / segLen;
        var offset = Vector3.Lerp(_from, _to, t);
        Transform.LocalRotation = _origin * MathUtil.Euler(offset);
    }

    private Vector3 NextOffset(int segment)
    {
        var rng = Rng.Cosmetic;
        // swing back roughly opposite the last direction, turned by up to the randomness angle
        var back = -_lastDir;
        var axis = MathUtil.SafeNormalize(rng.InsideUnitSphere());
        if (axis == Vector3.Zero)
        {
            axis = Vector3.UnitY;
        }
        var turn = Quaternion.CreateFromAxisAngle(axis, rng.Range(-_randomness, _randomness) * MathUtil.Deg2Rad);
        var dir = MathUtil.SafeNormalize(Vector3.Transform(back, turn));
        if (dir == Vector3.Zero)
        {
            dir = Vector3.UnitX;
        }
        _lastDir = dir;
        var fade = _fadeOut ? 1f - segment / (float)_segments : 1f;
        return dir * _strength * fade;
    }

    private void Finish()
    {
        _running = false;
        Transform.LocalRotation = _origin;
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }

    protected internal override void OnDisable()
    {
        if (_running)
        {
            Kill();
        }
    }
}
