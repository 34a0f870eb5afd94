using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// The sun's view for a shadow map: an orthographic box looking along the light, centred a little ahead of the
/// camera so the ground in view gets the map's texels. The centre snaps across the light to a grid of whole texels
/// (<see cref="SnapTexels"/> apart), so a moving camera does not make shadow edges crawl; a map drawn for one frame
/// serves the next ones while the centre they want stays within <see cref="Slack"/> of it.
/// </summary>
internal readonly struct SunShadowFrame
{
    /// <summary>How far the box reaches back towards the sun from the centre, to take in tall casters.</summary>
    public const float Reach = 160f;

    /// <summary>Texels between the places the centre snaps to (a fraction of the map, so the area moves little).</summary>
    public const int SnapTexels = 64;

    private readonly Quaternion _inverse;
    private readonly Vector3 _eye;

    /// <summary>The centre this frame's camera asked for, before snapping, in the light's axes.</summary>
    private readonly Vector3 _wanted;

    /// <summary>How far, as a share of the radius, a kept map's centre may lie from where a later camera wants it.</summary>
    public const float Slack = 0.1f;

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
        // snap across the light to the texel grid; along it too (by the same step, small against the box's depth), so
        // the depths stored stay the same while the camera moves within a step
        var local = Vector3.Transform(centre, _inverse);
        _wanted = local;
        var step = TexelSize * Math.Min(SnapTexels, Math.Max(1, Resolution / 16));
        local.X = MathF.Round(local.X / step) * step;
        local.Y = MathF.Round(local.Y / step) * step;
        local.Z = MathF.Round(local.Z / step) * step;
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

    /// <summary>
    /// A map drawn for this frame still serves <paramref name="later"/>: the same light direction and size, and its
    /// centre within <see cref="Slack"/> of the radius from where the later camera wants it, across the light and along it.
    /// </summary>
    public bool Serves(in SunShadowFrame later)
    {
        if (Direction != later.Direction || Radius != later.Radius || Resolution != later.Resolution)
        {
            return false;
        }
        var d = later._wanted - Vector3.Transform(Centre, _inverse);
        var slack = Radius * Slack;
        return MathF.Abs(d.X) <= slack && MathF.Abs(d.Y) <= slack && MathF.Abs(d.Z) <= slack;
    }

    /// <summary>Some part of the sphere lies in the box (so it may cast into the map).</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - _eye, _inverse);
        return MathF.Abs(p.X) - radius < Radius && MathF.Abs(p.Y) - radius < Radius && p.Z + radius > 0f && p.Z - radius < Far;
    }
}
