using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>A camera's view pyramid between its clip planes, for cheap sphere tests in camera space.</summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _tanX, _tanY, _nx, _ny, _near, _far;

    public ViewFrustum(Camera cam, float aspect)
    {
        _position = cam.Transform.Position;
        _inverseRotation = Quaternion.Inverse(cam.Transform.Rotation);
        _tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        _tanX = _tanY * aspect;
        // side planes of the pyramid, in camera space, as unit normals pointing out
        _nx = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _ny = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _near = cam.NearClipPlane;
        _far = cam.FarClipPlane;
    }

    public Vector3 Position => _position;

    /// <summary>A world point in camera space (+Z ahead).</summary>
    public Vector3 ToView(Vector3 world) => Vector3.Transform(world - _position, _inverseRotation);

    /// <summary>Some part of the sphere (given in camera space) may be seen.</summary>
    public bool SeesView(Vector3 p, float radius) =>
        !(p.Z + radius < _near || p.Z - radius > _far
          || (p.X - p.Z * _tanX) * _nx > radius || (-p.X - p.Z * _tanX) * _nx > radius
          || (p.Y - p.Z * _tanY) * _ny > radius || (-p.Y - p.Z * _tanY) * _ny > radius);
}
