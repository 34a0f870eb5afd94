using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Tweening;

/// <summary>Moves, scales, turns and shakes of a transform; each tween is bound to the transform and dies with it.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> DoMove(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, endValue, duration).SetTarget(t);

    public static ValueTween<float> DoMoveX(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration).SetTarget(t);

    public static ValueTween<float> DoMoveY(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration).SetTarget(t);

    public static ValueTween<float> DoMoveZ(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, endValue, duration).SetTarget(t);

    public static ValueTween<Vector3> DoLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration).SetTarget(t);

    public static ValueTween<float> DoLocalMoveY(this Transform t, float endValue, float duration) =>
        Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration).SetTarget(t);

    public static ValueTween<Vector3> DoScale(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration).SetTarget(t);

    public static ValueTween<Vector3> DoScale(this Transform t, float endValue, float duration) =>
        t.DoScale(new Vector3(endValue), duration);

    /// <summary>Turns the shortest way to the world rotation given by Euler angles in degrees.</summary>
    public static ValueTween<Quaternion> DoRotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        t.DoRotateQuaternion(MathUtil.Euler(endEulerDegrees), duration);

    public static ValueTween<Quaternion> DoRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tween.To(() => t.Rotation, q => t.Rotation = q, endValue, duration).SetTarget(t);

    public static ValueTween<Quaternion> DoLocalRotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, MathUtil.Euler(endEulerDegrees), duration).SetTarget(t);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees on every axis.</summary>
    public static ShakeTween DoShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DoShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis, then restores it.</summary>
    public static ShakeTween DoShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var start = Quaternion.Identity;
        return new ShakeTween(duration, strength, vibrato, randomness, fadeOut,
            () => start = t.LocalRotation,
            offset => t.LocalRotation = start * MathUtil.Euler(offset)).SetTarget(t);
    }

    public static ShakeTween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DoShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis, then restores it.</summary>
    public static ShakeTween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var start = Vector3.Zero;
        return new ShakeTween(duration, strength, vibrato, randomness, fadeOut,
            () => start = t.LocalPosition,
            offset => t.LocalPosition = start + offset).SetTarget(t);
    }

    /// <summary>A move that adds up with other blendable moves of the same transform.</summary>
    public static BlendableTween<Vector3> DoBlendableMoveBy(this Transform t, Vector3 offset, float duration) =>
        Tween.Blendable(() => t.Position, v => t.Position = v, offset, duration).SetRelative().SetTarget(t);

    /// <summary>Kills the tweens bound to this transform; returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tween.Kill(t, complete);
}
