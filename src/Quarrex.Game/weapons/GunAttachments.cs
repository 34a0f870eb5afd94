using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// The small models a weapon shows or hides by itself: iron sights, a silencer and the cartridge seen in the
/// magazine or the open action. Built under the gun model by <see cref="RigBuilder"/> where the gun has a place for
/// them, each one mesh and one renderer, coloured after the skin; the weapon mounts hand them to the controller.
/// </summary>
public static class GunAttachments
{
    public const string IronSightsName = "IronSights";
    public const string SilencerName = "Silencer";
    public const string BulletInMagName = "BulletInMag";

    private static readonly Color Brass = new(0.86f, 0.66f, 0.28f);
    private static readonly Color Copper = new(0.72f, 0.4f, 0.22f);
    private static readonly Color ShellRed = new(0.7f, 0.1f, 0.08f);
    private static readonly Color Dot = new(0.55f, 1f, 0.45f);

    /// <summary>Where a model's pieces go, in the gun's own space (+Z out of the muzzle, +Y up).</summary>
    private readonly record struct Layout(
        float SightFrontZ, float SightFrontY, float SightRearZ, float SightRearY, float SightWidth,
        float SilencerZ, float SilencerY, float SilencerDiameter, float SilencerLength,
        Vector3 Cartridge, float CartridgeLength, bool Shell);

    private static Layout? For(string model) => model switch
    {
        "pistol" => new Layout(0.165f, 0.055f, 0.0f, 0.055f, 0.03f, 0.28f, 0.03f, 0.032f, 0.16f, new Vector3(-0.004f, 0.06f, 0.1f), 0.032f, false),
        "rifle" => new Layout(0.56f, 0.055f, 0.03f, 0.07f, 0.04f, 0.72f, 0.04f, 0.045f, 0.2f, new Vector3(0f, 0.075f, 0.27f), 0.05f, false),
        "shotgun" => new Layout(0.66f, 0.0725f, 0.02f, 0.07f, 0.045f, 0f, 0f, 0f, 0f, new Vector3(-0.043f, -0.005f, 0.2f), 0.07f, true),
        "sniper" => new Layout(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, new Vector3(0f, 0.07f, -0.02f), 0.06f, false),
        "minigun" => new Layout(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, new Vector3(-0.095f, -0.03f, 0.12f), 0.05f, false),
        _ => null,
    };

    /// <summary>
    /// Adds the models <paramref name="model"/> has a place for. The crossbow's bolt and the rocket's warhead are
    /// part of their gun models and are named as the round already.
    /// </summary>
    public static void Build(LoadContext ctx, Transform gun, string model, Color body, Color accent, int layer)
    {
        if (For(model) is not { } l)
        {
            return;
        }
        if (l.SightWidth > 0f)
        {
            var sights = new PartMesh()
                // front post with a bright dot, rear blade with a notch (two halves)
                .Box(new Vector3(0f, l.SightFrontY + 0.008f, l.SightFrontZ), new Vector3(0.006f, 0.016f, 0.01f), body)
                .Box(new Vector3(0f, l.SightFrontY + 0.014f, l.SightFrontZ - 0.0055f), new Vector3(0.004f, 0.004f, 0.002f), Dot)
                .Box(new Vector3(-l.SightWidth * 0.3f, l.SightRearY + 0.008f, l.SightRearZ), new Vector3(l.SightWidth * 0.4f, 0.016f, 0.012f), body)
                .Box(new Vector3(l.SightWidth * 0.3f, l.SightRearY + 0.008f, l.SightRearZ), new Vector3(l.SightWidth * 0.4f, 0.016f, 0.012f), body)
                .Build(IronSightsName);
            Attach(ctx, gun, IronSightsName, sights, layer);
        }
        if (l.SilencerLength > 0f)
        {
            var d = l.SilencerDiameter;
            var ring = Color.Lerp(body, accent, 0.6f);
            var tube = Color.Lerp(body, new Color(0.08f, 0.08f, 0.09f), 0.7f);
            var silencer = new PartMesh()
                .TubeZ(new Vector3(0f, l.SilencerY, l.SilencerZ), d, l.SilencerLength, tube)
                .TubeZ(new Vector3(0f, l.SilencerY, l.SilencerZ - l.SilencerLength * 0.5f), d * 1.08f, 0.012f, ring)
                .TubeZ(new Vector3(0f, l.SilencerY, l.SilencerZ + l.SilencerLength * 0.5f), d * 1.08f, 0.012f, ring)
                .Build(SilencerName);
            Attach(ctx, gun, SilencerName, silencer, layer);
        }
        var c = l.Cartridge;
        var len = l.CartridgeLength;
        var round = new PartMesh();
        if (l.Shell)
        {
            // a shotgun shell: red hull, brass head towards the stock
            round.TubeZ(c + new Vector3(0f, 0f, len * 0.1f), 0.022f, len * 0.8f, ShellRed)
                .TubeZ(c - new Vector3(0f, 0f, len * 0.4f), 0.024f, len * 0.2f, Brass);
        }
        else if (model == "minigun")
        {
            // a short run of the belt feeding the housing
            for (var i = 0; i < 4; i++)
            {
                var at = c + new Vector3(-0.012f * i, -0.018f * i, 0f);
                round.TubeZ(at, 0.012f, len * 0.7f, Brass).TubeZ(at + new Vector3(0f, 0f, len * 0.45f), 0.009f, len * 0.2f, Copper);
            }
        }
        else
        {
            // brass case and copper bullet, pointing along the barrel
            round.TubeZ(c, len * 0.3f, len * 0.65f, Brass)
                .TubeZ(c + new Vector3(0f, 0f, len * 0.45f), len * 0.24f, len * 0.3f, Copper);
        }
        Attach(ctx, gun, BulletInMagName, round.Build(BulletInMagName), layer);
    }

    /// <summary>The renderer of a named attachment below the gun model, if it has one.</summary>
    public static MeshRenderer? Find(Transform gun, string name) => gun.Find(name)?.GetComponent<MeshRenderer>();

    private static void Attach(LoadContext ctx, Transform gun, string name, Mesh mesh, int layer)
    {
        var go = ctx.CreateObject(name, gun);
        go.Layer = Math.Max(0, layer);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, ShaderKind.Lit, name);
    }
}
