using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// The sun's view for a shadow map: an orthographic box looking along the light, centred a little ahead of the
/// camera so the ground in view gets the map's texels. The centre snaps to whole texels across the light, so a
/// moving camera does not make shadow edges crawl.
/// </summary>
internal readonly struct SunShadowFrame
{
    /// <summary>How far the box reaches back towards the sun from the centre, to take in tall casters.</summary>
    public const float Reach = 160f;

    private readonly Quaternion _inverse;
    private readonly Vector3 _eye;

    public SunShadowFrame(Vector3 cameraPosition, Vector3 cameraForward, Vector3 lightDirection, float radius, int resolution)
    {
        Radius = MathF.Max(radius, 1f);
        Resolution = Math.Max(resolution, 1);
        var dir = MathUtil.SafeNormalize(lightDirection);
        if (dir == Vector3.Zero)
        {
            dir = -Vector3.UnitY;
        }
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathUtil.LookRotation(dir, up);
        _inverse = Quaternion.Inverse(rotation);
        // the area starts just behind the camera and reaches forward along its level heading
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = cameraPosition + flat * (Radius * 0.6f);
        // snap across the light to the texel grid; along it nothing moves on the map
        var local = Vector3.Transform(centre, _inverse);
        var texel = TexelSize;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        Centre = Vector3.Transform(local, rotation);
        _eye = Centre - dir * Reach;
        Direction = dir;
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(_eye);
        Matrix4x4.Invert(world, out var view);
        // GL looks down -Z; the same mirroring as the cameras keeps their face winding
        View = view * Matrix4x4.CreateScale(1f, 1f, -1f);
        Far = Reach + Radius * 2f;
        Projection = new Matrix4x4
        {
            M11 = 1f / Radius,
            M22 = 1f / Radius,
            M33 = -2f / Far,
            M43 = -1f,
            M44 = 1f,
        };
    }

    public float Radius { get; }

    public int Resolution { get; }

    /// <summary>World units across one texel of the map.</summary>
    public float TexelSize => 2f * Radius / Resolution;

    /// <summary>The middle of the covered area, on the texel grid.</summary>
    public Vector3 Centre { get; }

    public Vector3 Direction { get; }

    /// <summary>Depth of the box along the light, in world units.</summary>
    public float Far { get; }

    /// <summary>World to GL light space (row vectors).</summary>
    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Some part of the sphere lies in the box (so it may cast into the map).</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - _eye, _inverse);
        return MathF.Abs(p.X) - radius < Radius && MathF.Abs(p.Y) - radius < Radius && p.Z + radius > 0f && p.Z - radius < Far;
    }
}
