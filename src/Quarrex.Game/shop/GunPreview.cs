using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// A slowly turning 3D model of one gun in one skin, shown by the image on this object. The model is the gun of
/// the roster's rig for that skin, copied onto a small stage of its own far below the level, where a camera draws
/// it into a texture that the image shows. Call <see cref="Show"/> to change the gun or the skin.
/// </summary>
public class GunPreview : Behaviour
{
    /// <summary>Where the stages stand: far below the level and beyond every level camera's far plane.</summary>
    public static readonly Vector3 StageOrigin = new(0f, -3000f, 0f);

    public int gun;
    public int skin;

    /// <summary>Degrees per second of real time (menus run while the game waits).</summary>
    public float turnSpeed = 35f;
    /// <summary>Size of the drawn picture in pixels; guns are long, so it is wide.</summary>
    public int width = 768;
    public int height = 384;
    public Image? image;

    private static int s_slots;

    private GameObject? _stage;
    private Transform? _turntable;
    private RenderTexture? _texture;
    private (int Gun, int Skin)? _built;

    public Camera? StageCamera { get; private set; }

    public Transform? Model => _turntable;

    public RenderTexture? Texture => _texture;

    /// <summary>The gun and skin whose model stands on the stage, if any.</summary>
    public (int Gun, int Skin)? Shown => _built;

    public void Show(int gunIndex, int skinIndex)
    {
        gun = gunIndex;
        skin = skinIndex;
        if (IsActiveAndEnabled)
        {
            Refresh();
        }
    }

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        BuildStage();
        _stage!.SetActive(true);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_stage.IsAlive())
        {
            _stage!.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_stage.IsAlive())
        {
            GameObject.Destroy(_stage);
        }
        _texture?.Dispose();
        _texture = null;
    }

    protected override void Update()
    {
        if (_turntable is not null)
        {
            _turntable.LocalRotation = MathUtil.Euler(0f, turnSpeed * Time.UnscaledDeltaTime, 0f) * _turntable.LocalRotation;
        }
        if (image.IsAlive() && _texture is not null)
        {
            // an image without its texture would draw as a plain block; stay clear until the stage has drawn
            image!.Color = _texture.FramesDrawn > 0 ? Color.White : Color.Clear;
        }
    }

    private void BuildStage()
    {
        if (_stage.IsAlive())
        {
            return;
        }
        _texture ??= new RenderTexture("GunPreview", width, height);
        _stage = new GameObject("GunPreviewStage");
        _stage.Transform.Position = StageOrigin + new Vector3(s_slots++ % 64 * 40f, 0f, 0f);
        var camObj = new GameObject("PreviewCamera");
        camObj.Transform.SetParent(_stage.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(0f, 0.36f, -1.35f);
        camObj.Transform.LocalRotation = MathUtil.Euler(15f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 30f;
        cam.NearClipPlane = 0.05f;
        // the stage stands alone: nothing of the level or another stage lies this close
        cam.FarClipPlane = 8f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Clear;
        cam.Depth = -10f;
        cam.TargetTexture = _texture;
        StageCamera = cam;
        if (image.IsAlive())
        {
            image!.Sprite = _texture.Sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.Color = Color.Clear;
        }
    }

    private void Refresh()
    {
        if (_built == (gun, skin) && _turntable.IsAlive())
        {
            return;
        }
        if (_turntable.IsAlive())
        {
            GameObject.Destroy(_turntable!.GameObject);
        }
        _turntable = null;
        _built = null;
        var template = RigFor(gun, skin);
        if (template is null)
        {
            return;
        }
        var source = GunModelOf(template);
        if (source is null)
        {
            Debug.LogError($"Rig '{template.Name}' has no gun model (Hands/Gun under Arms) to preview.");
            return;
        }
        var table = new GameObject("Turntable");
        table.Transform.SetParent(_stage!.Transform, false);
        var model = new GameObject("Model");
        model.Transform.SetParent(table.Transform, false);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        CopyMeshes(source, model.Transform, Matrix4x4.Identity, ref min, ref max);
        if (min.X > max.X)
        {
            Debug.LogError($"Rig '{template.Name}' has no meshes under its gun model to preview.");
        }
        else
        {
            // centre the gun on the turntable and fit it to the view as it turns: its length across, its height up
            var size = max - min;
            var across = MathF.Max(size.X, size.Z);
            var scale = MathF.Min(0.95f / MathF.Max(0.01f, across), 0.36f / MathF.Max(0.01f, size.Y));
            model.Transform.LocalScale = new Vector3(scale);
            model.Transform.LocalPosition = -(min + max) * 0.5f * scale;
        }
        // side on, muzzle to the right, before it starts turning
        table.Transform.LocalRotation = MathUtil.Euler(0f, -90f, 0f);
        _turntable = table.Transform;
        _built = (gun, skin);
    }

    /// <summary>The gun model of a rig: its hands' "Gun", wherever the weapon's mount has put the hands.</summary>
    public static Transform? GunModelOf(player rig) => rig.Transform.Find("Arms")?.FindDeep("Hands")?.Find("Gun");

    private static player? RigFor(int gunIndex, int skinIndex)
    {
        var roster = GunsManager.instance;
        if (roster is null)
        {
            Debug.LogError("No gun roster to preview a gun from.");
            return null;
        }
        if (gunIndex < 0 || gunIndex >= roster.PlayerGuns.Length)
        {
            Debug.LogError($"Gun {gunIndex} is not in the roster of {roster.PlayerGuns.Length} guns; nothing to preview.");
            return null;
        }
        var skins = roster.PlayerGuns[gunIndex].skins;
        if (skinIndex < 0 || skinIndex >= skins.Length || skins[skinIndex] is null)
        {
            Debug.LogError($"Gun '{roster.PlayerGuns[gunIndex].Name}' has no rig for skin {skinIndex}; nothing to preview.");
            return null;
        }
        return skins[skinIndex];
    }

    /// <summary>Copies the mesh parts of a model (not its effects, lights or scripts), keeping their layout.</summary>
    private static void CopyMeshes(Transform src, Transform dst, Matrix4x4 toRoot, ref Vector3 min, ref Vector3 max)
    {
        foreach (var child in src.Children)
        {
            var local = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation)
                * Matrix4x4.CreateTranslation(child.LocalPosition);
            var world = local * toRoot;
            var copy = new GameObject(child.Name);
            copy.Transform.SetParent(dst, false);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            if (child.GetComponent<MeshFilter>()?.Mesh is { } mesh && child.GetComponent<MeshRenderer>() is { } renderer)
            {
                copy.AddComponent<MeshFilter>().Mesh = mesh;
                copy.AddComponent<MeshRenderer>().SharedMaterial = renderer.SharedMaterial;
                foreach (var v in mesh.Vertices)
                {
                    var p = Vector3.Transform(v, world);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            CopyMeshes(child, copy.Transform, world, ref min, ref max);
        }
    }
}
