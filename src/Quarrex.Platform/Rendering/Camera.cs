using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking down the object's +Z with +X to the right of the screen.
/// Cameras draw in ascending <see cref="Depth"/>. Screen points are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Sensor width and height in millimetres; with <see cref="FocalLength"/> it defines the field of view.</summary>
    public Vector2 SensorSize = new(36f, 24f);

    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>Draw order: lower first.</summary>
    public float Depth;

    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;

    /// <summary>Bit i set draws objects on layer i.</summary>
    public int CullingMask = -1;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>When set, the camera draws into this texture (before the screen's cameras) instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Lens focal length in millimetres for the sensor height: fov = 2·atan(sensorHeight / (2·focalLength)).</summary>
    public float FocalLength
    {
        get => SensorSize.Y / (2f * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad));
        set => FieldOfView = FocalLengthToFieldOfView(value, SensorSize.Y);
    }

    public static float FocalLengthToFieldOfView(float focalLength, float sensorHeight) =>
        2f * MathF.Atan(sensorHeight / (2f * MathF.Max(focalLength, 1e-4f))) * MathUtil.Rad2Deg;

    public float Aspect => Screen.Aspect;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var system = RenderSystem.Existing;
            if (system is null)
            {
                return null;
            }
            // by index: a foreach over the read-only view would box its enumerator on every call
            var cameras = system.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsActiveAndEnabled && c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Every enabled camera in drawing order.</summary>
    public static Camera[] AllCameras => RenderSystem.Existing?.SortedCameras().ToArray() ?? [];

    public Ray ScreenPointToRay(Vector3 screenPoint) =>
        ViewportPointToRay(new Vector3(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height, screenPoint.Z));

    /// <summary>A ray from the near plane through a viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var local = ViewDirection(viewportPoint.X, viewportPoint.Y);
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(Transform.Position + dir * NearClipPlane, dir);
    }

    /// <summary>Pixels from the bottom-left, with z the distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tanY = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tanX = tanY * Aspect;
        var z = local.Z;
        // points behind the camera still map, mirrored, as the usual engines do; callers check z
        var dz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3((local.X / (dz * tanX) + 1f) * 0.5f, (local.Y / (dz * tanY) + 1f) * 0.5f, z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = ViewDirection(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    // camera-space direction (z = 1) through a viewport point
    private Vector3 ViewDirection(float vx, float vy)
    {
        var tanY = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tanX = tanY * Aspect;
        return new Vector3((vx * 2f - 1f) * tanX, (vy * 2f - 1f) * tanY, 1f);
    }

    /// <summary>
    /// World to GL eye space (row vectors): into the camera's frame, then z negated, because GL looks down -Z.
    /// The negation mirrors handedness, so front faces reach GL wound clockwise.
    /// </summary>
    internal Matrix4x4 GlViewMatrix()
    {
        var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        Matrix4x4.Invert(world, out var view);
        return view * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>GL perspective projection (clip z from -w to w), row-vector form.</summary>
    internal Matrix4x4 GlProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float n = MathF.Max(NearClipPlane, 1e-4f), far = MathF.Max(FarClipPlane, n + 1e-3f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + n) / (n - far),
            M34 = -1f,
            M43 = 2f * far * n / (n - far),
        };
        return m;
    }

    protected internal override void OnEnable() => RenderSystem.Current.AddCamera(this);

    protected internal override void OnDisable() => RenderSystem.Existing?.RemoveCamera(this);
}
