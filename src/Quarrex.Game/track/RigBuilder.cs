/*
 * Assembles a first-person rig from generated objects when Generate is called for its owner. The
 * arms carry both cameras and the hands, and the hands carry the gun with its attachments, muzzle
 * and flame; the look target hangs directly under the owner. Every visible block of arms and gun
 * made here goes through Part, and model selects both the gun's shape and its muzzle distance. At
 * the end the new cameras, look target, flame and arms are handed to the owner's player and
 * FpsControllerVorn, where present.
 */
using FPSControllerVorn;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Builds a first-person rig under its object: the arms holding a gun model in the gun camera, the main camera at
/// eye height and the look target that runs ahead on the rail. The rig's own components sit in its template.
/// </summary>
public class RigBuilder : Behaviour, IGenerator
{
    /// <summary>Gun model: pistol, rifle, shotgun, sniper, minigun or rocket.</summary>
    public string model = "pistol";
    /// <summary>
    /// The colours are shared by all models: body, accent and grip for the gun, sleeve and skin for
    /// the arms.
    /// </summary>
    public Color body = new(0.18f, 0.18f, 0.2f);
    public Color accent = new(0.55f, 0.55f, 0.58f);
    public Color grip = new(0.3f, 0.22f, 0.15f);
    public Color sleeve = new(0.2f, 0.28f, 0.22f);
    public Color skin = new(0.86f, 0.68f, 0.55f);
    public float eyeHeight = 1.6f;

    public void Generate(GameObject owner, LoadContext context)
    {
        // A negative result means the layer does not exist, and each use below handles that case.
        var fpLayer = LayerMask.NameToLayer("FirstPerson");
        var arms = context.CreateObject("Arms", owner.Transform);
        arms.Transform.LocalPosition = new Vector3(0f, eyeHeight, 0f);

        var camObj = context.CreateObject("Main Camera", arms.Transform);
        // Camera.Main finds the camera by this tag; Aim.initialize relies on it.
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 400f;
        // Draws everything except the first-person layer: for layer 8 it clears only bit 8.
        // Without that layer it draws everything, gun included, and the gun camera draws nothing.
        cam.CullingMask = fpLayer >= 0 ? ~(1 << fpLayer) : -1;

        var gunCamObj = context.CreateObject("Gun Camera", arms.Transform);
        var gunCam = gunCamObj.AddComponent<Camera>();
        gunCam.FieldOfView = 50f;
        // The near plane is much closer than the main camera's because the gun sits right before
        // the eye.
        gunCam.NearClipPlane = 0.02f;
        gunCam.FarClipPlane = 10f;
        gunCam.Depth = 1f;
        // Only depth is cleared, so the world's picture stays and the gun is drawn over walls it
        // would otherwise sink into.
        gunCam.ClearFlags = CameraClearFlags.Depth;
        gunCam.CullingMask = fpLayer >= 0 ? 1 << fpLayer : 0;

        var hands = context.CreateObject("Hands", arms.Transform);
        hands.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.42f);
        // The scale also applies to the gun and all its children, so a muzzle offset of 0.62
        // becomes 0.465 in the arms' space.
        hands.Transform.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
        BuildArms(context, hands.Transform, fpLayer);
        var gun = context.CreateObject("Gun", hands.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, 0.06f, 0.12f);
        BuildGun(context, gun.Transform, fpLayer);
        GunAttachments.Build(context, gun.Transform, model, body, accent, fpLayer);
        var muzzle = context.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, MuzzleLength());
        var flame = Flame(context, gun.Transform, fpLayer);

        // It starts under the owner so that ReachWaypoint can find the player among its parents;
        // that component then detaches it, so the turning rig does not carry it along.
        var look = context.CreateObject("LookTarget", owner.Transform);
        look.Tag = "Look";
        // Falls back to layer 0 when the named layer does not exist.
        look.Layer = Math.Max(0, LayerMask.NameToLayer("IgnoreCollisionWithPlayer"));
        look.Transform.LocalPosition = new Vector3(0f, eyeHeight, 6f);
        var lookBody = look.AddComponent<Rigidbody>();
        // The target is moved by tweens and by setting its position, so forces and gravity must
        // not act on it. Its collider is a trigger and pushes nothing.
        lookBody.IsKinematic = true;
        lookBody.UseGravity = false;
        var lookCollider = look.AddComponent<SphereCollider>();
        lookCollider.Radius = 0.3f;
        lookCollider.IsTrigger = true;
        var reach = look.AddComponent<ReachWaypoint>();

        // The owner's components must already be there at this point; a missing one is simply not
        // wired.
        if (owner.GetComponent<player>() is { } p)
        {
            p.maincam = cam;
            p.guncam = gunCam;
            p.reachwaypoint = reach;
            p.flameParticle = flame;
        }
        if (owner.GetComponent<FpsControllerVorn>() is { } c)
        {
            c.arms = arms.Transform;
            // Must match the arms' local position above: FpsControllerVorn places the arms from
            // this value each frame, and a zero would drop the view to the rig's origin.
            c.armPosition = new Vector3(0f, eyeHeight, 0f);
        }
    }

    /// <summary>Flames licking up along the gun: the look of double damage, hidden until it is granted.</summary>
    private GameObject Flame(LoadContext ctx, Transform gun, int layer)
    {
        var go = ctx.CreateObject("Flame", gun);
        if (layer >= 0)
        {
            go.Layer = layer;
        }
        // Halfway to the muzzle, so 0.31 for the rifle.
        go.Transform.LocalPosition = new Vector3(0f, 0.05f, MuzzleLength() * 0.5f);
        // The pitch points the cone's forward axis upwards.
        go.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.Looping = true;
        // At 90 per second living about 0.35 s, some 31 particles are alive at once.
        p.EmissionRate = 90f;
        p.StartLifetime = 0.35f;
        p.LifetimeVariation = 0.4f;
        p.StartSpeed = 0.45f;
        p.SpeedVariation = 0.5f;
        p.StartSize = 0.05f;
        p.SizeVariation = 0.4f;
        // Particles shrink to a fifth, from about 0.05 to 0.01, while the end colour's zero alpha
        // fades them out.
        p.EndSizeFactor = 0.2f;
        p.StartColor = new Color(1f, 0.75f, 0.2f, 1f);
        p.EndColor = new Color(0.9f, 0.15f, 0.05f, 0f);
        p.Additive = true;
        p.ConeAngle = 12f;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = 0.06f;
        return go;
    }

    /// <summary>
    /// Distance from the gun's origin to its front end, used for the muzzle and the flame. Keep it
    /// in step with BuildGun: the sniper's barrel is centred at 0.65 and 0.4 long, so it ends at
    /// 0.85. Crossbow is a valid model too, and unknown names get the pistol's length.
    /// </summary>
    private float MuzzleLength() => model switch
    {
        "rifle" => 0.62f,
        "sniper" => 0.85f,
        "shotgun" => 0.7f,
        "minigun" => 0.7f,
        "rocket" => 0.8f,
        "crossbow" => 0.45f,
        _ => 0.26f,
    };

    /// <summary>
    /// Both arms look the same for each model; the left hand sits further forward, under the gun's
    /// front.
    /// </summary>
    private void BuildArms(LoadContext ctx, Transform parent, int layer)
    {
        Part(ctx, parent, "Forearm.R", new Vector3(0.06f, -0.08f, -0.12f), new Vector3(0.09f, 0.09f, 0.34f), sleeve, layer, 8f);
        Part(ctx, parent, "Hand.R", new Vector3(0.02f, -0.02f, 0.06f), new Vector3(0.08f, 0.1f, 0.1f), skin, layer, 0f);
        Part(ctx, parent, "Forearm.L", new Vector3(-0.14f, -0.1f, 0.02f), new Vector3(0.09f, 0.09f, 0.34f), sleeve, layer, -20f);
        Part(ctx, parent, "Hand.L", new Vector3(-0.06f, -0.02f, 0.2f), new Vector3(0.08f, 0.09f, 0.1f), skin, layer, 0f);
    }

    /// <summary>
    /// Builds the gun from blocks in its own space, with Z towards the muzzle and Y up. Positions
    /// are block centres, so a block reaches half its size to each side.
    /// </summary>
    private void BuildGun(LoadContext ctx, Transform gun, int layer)
    {
        switch (model)
        {
            case "rifle":
                Part(ctx, gun, "Receiver", new Vector3(0, 0.02f, 0.2f), new Vector3(0.07f, 0.1f, 0.42f), body, layer);
                Part(ctx, gun, "Barrel", new Vector3(0, 0.04f, 0.5f), new Vector3(0.03f, 0.03f, 0.26f), accent, layer);
                Part(ctx, gun, "Magazine", new Vector3(0, -0.08f, 0.22f), new Vector3(0.05f, 0.14f, 0.07f), accent, layer, 12f);
                Part(ctx, gun, "Stock", new Vector3(0, 0f, -0.08f), new Vector3(0.06f, 0.09f, 0.18f), grip, layer);
                Part(ctx, gun, "Grip", new Vector3(0, -0.07f, 0.02f), new Vector3(0.05f, 0.1f, 0.05f), grip, layer);
                break;
            case "sniper":
                Part(ctx, gun, "Receiver", new Vector3(0, 0.02f, 0.2f), new Vector3(0.06f, 0.09f, 0.5f), body, layer);
                Part(ctx, gun, "Barrel", new Vector3(0, 0.03f, 0.65f), new Vector3(0.025f, 0.025f, 0.4f), accent, layer);
                Part(ctx, gun, "Scope", new Vector3(0, 0.11f, 0.22f), new Vector3(0.05f, 0.05f, 0.24f), accent, layer);
                Part(ctx, gun, "Stock", new Vector3(0, -0.01f, -0.12f), new Vector3(0.06f, 0.11f, 0.22f), grip, layer);
                break;
            case "shotgun":
                Part(ctx, gun, "Receiver", new Vector3(0, 0.02f, 0.15f), new Vector3(0.07f, 0.1f, 0.3f), body, layer);
                Part(ctx, gun, "Barrel", new Vector3(0, 0.05f, 0.48f), new Vector3(0.045f, 0.045f, 0.4f), accent, layer);
                Part(ctx, gun, "Pump", new Vector3(0, -0.005f, 0.42f), new Vector3(0.06f, 0.05f, 0.16f), grip, layer);
                Part(ctx, gun, "Stock", new Vector3(0, -0.01f, -0.1f), new Vector3(0.06f, 0.1f, 0.2f), grip, layer);
                break;
            case "minigun":
                Part(ctx, gun, "Housing", new Vector3(0, 0f, 0.15f), new Vector3(0.16f, 0.16f, 0.3f), body, layer);
                for (var i = 0; i < 6; i++)
                {
                    // Six barrels stand 60 degrees apart on a ring of radius 0.04; barrel 1 lies
                    // at about (0.02, 0.035).
                    var a = i * MathF.PI / 3f;
                    Part(ctx, gun, "Barrel" + i, new Vector3(MathF.Cos(a) * 0.04f, MathF.Sin(a) * 0.04f, 0.48f), new Vector3(0.022f, 0.022f, 0.4f), accent, layer);
                }
                Part(ctx, gun, "Handle", new Vector3(0, 0.12f, 0.12f), new Vector3(0.03f, 0.06f, 0.16f), grip, layer);
                break;
            case "crossbow":
                Part(ctx, gun, "Stock", new Vector3(0, 0f, 0.1f), new Vector3(0.06f, 0.08f, 0.5f), grip, layer);
                Part(ctx, gun, "Limbs", new Vector3(0, 0.02f, 0.36f), new Vector3(0.5f, 0.03f, 0.04f), body, layer);
                // the loaded bolt is the round the weapon hides while it reloads
                Part(ctx, gun, GunAttachments.BulletInMagName, new Vector3(0, 0.06f, 0.25f), new Vector3(0.015f, 0.015f, 0.4f), accent, layer);
                break;
            case "rocket":
                Part(ctx, gun, "Tube", new Vector3(0, 0.06f, 0.25f), new Vector3(0.11f, 0.11f, 0.8f), body, layer);
                // likewise the loaded warhead
                Part(ctx, gun, GunAttachments.BulletInMagName, new Vector3(0, 0.06f, 0.7f), new Vector3(0.09f, 0.09f, 0.12f), accent, layer);
                Part(ctx, gun, "Grip", new Vector3(0, -0.04f, 0.1f), new Vector3(0.05f, 0.1f, 0.05f), grip, layer);
                break;
            // The pistol, and also any name not listed above, so a mistyped model still gives a
            // gun.
            default:
                Part(ctx, gun, "Slide", new Vector3(0, 0.03f, 0.08f), new Vector3(0.045f, 0.05f, 0.2f), body, layer);
                Part(ctx, gun, "Barrel", new Vector3(0, 0.03f, 0.19f), new Vector3(0.02f, 0.02f, 0.04f), accent, layer);
                Part(ctx, gun, "Grip", new Vector3(0, -0.04f, 0.02f), new Vector3(0.04f, 0.1f, 0.05f), grip, layer, 12f);
                break;
        }
    }

    /// <summary>
    /// Makes one block by stretching a cube to size around pos. The pitch is in degrees about X; a
    /// positive one tips the front down, as on the right forearm.
    /// </summary>
    private static void Part(LoadContext ctx, Transform parent, string name, Vector3 pos, Vector3 size, Color color, int layer, float pitch = 0f)
    {
        var go = ctx.CreateObject(name, parent);
        // A missing layer gives 0, which the main camera draws in that case.
        go.Layer = Math.Max(0, layer);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        // Each block gets its own material, so its colour can differ from its neighbours'.
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(color, ShaderKind.Lit, name);
    }
}
