using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Fits a weapon controller into a rig built by <see cref="RigBuilder"/>: its object moves under the rig's
/// "Arms" and takes the "Hands" below it, so sway and recoil move the hands and gun while the arms follow the look.
/// It adds the animator (from <see cref="VariantClips"/>), two sound sources, muzzle and spark particles, the muzzle
/// light and the spawn nodes, and hands them to the controller on its object. List it on a child of the rig root.
/// </summary>
public class WeaponMount : Behaviour, IGenerator
{
    /// <summary>Clip set and sounds: one of <see cref="VariantClips.Kinds"/>.</summary>
    public string clips = "single";

    /// <summary>Pellet nodes made below the muzzle (shotguns); 0 for none.</summary>
    public int pellets;

    /// <summary>Distance of the pellet nodes from the muzzle's axis.</summary>
    public float pelletSpread = 0.03f;

    public void Generate(GameObject owner, LoadContext context)
    {
        var root = owner.Transform.Parent;
        var arms = root?.Find("Arms");
        var hands = arms?.Find("Hands");
        var gun = hands?.Find("Gun");
        if (arms is null || hands is null || gun is null)
        {
            context.Error("WeaponMount needs the rig's Arms/Hands/Gun: place it on a child of a rig whose RigBuilder is listed on the root");
            return;
        }
        if (Array.IndexOf(VariantClips.Kinds, clips) < 0)
        {
            context.Error($"unknown clip set '{clips}'; use one of {string.Join(", ", VariantClips.Kinds)}");
        }
        owner.Transform.SetParent(arms, false);
        owner.Transform.LocalPosition = Vector3.Zero;
        owner.Transform.LocalRotation = Quaternion.Identity;
        hands.SetParent(owner.Transform, false);

        var fpLayer = Math.Max(0, LayerMask.NameToLayer("FirstPerson"));
        var muzzle = gun.Find("Muzzle") ?? gun;
        var parts = new WeaponParts
        {
            Anim = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>(),
            GunCamera = arms.Find("Gun Camera")?.GetComponent<Camera>(),
            MainAudio = Source(owner),
            ShootAudio = Source(owner),
            Muzzle = Flash(context, muzzle, fpLayer),
            Sparks = Sparks(context, muzzle, fpLayer),
            Light = MuzzleLight(context, muzzle),
            BulletSpawn = muzzle,
            CasingSpawn = Node(context, gun, "Casing Spawn", new Vector3(0.05f, 0.05f, 0.1f)),
            GrenadeSpawn = Node(context, owner.Transform, "Grenade Spawn", new Vector3(-0.15f, -0.1f, 0.6f)),
            IronSights = GunAttachments.Find(gun, GunAttachments.IronSightsName),
            Silencer = GunAttachments.Find(gun, GunAttachments.SilencerName),
            BulletInMag = GunAttachments.Find(gun, GunAttachments.BulletInMagName),
        };
        parts.Anim.Controller = VariantClips.Build(clips, hands.LocalPosition, hands.LocalRotation, gun.LocalPosition, gun.LocalRotation);
        for (var i = 0; i < pellets; i++)
        {
            var a = i * MathF.Tau / Math.Max(1, pellets);
            parts.Pellets.Add(Node(context, muzzle, "Pellet " + i, new Vector3(MathF.Cos(a) * pelletSpread, MathF.Sin(a) * pelletSpread, 0f)));
        }
        WeaponSounds.Fill(parts, clips, context);
        var fitted = false;
        foreach (var c in owner.GetComponents<Gun>())
        {
            if (c is IWeaponMountable m)
            {
                m.Mount(parts);
                fitted = true;
            }
        }
        if (!fitted)
        {
            context.Error("WeaponMount found no weapon controller on its object");
        }
    }

    private static AudioSource Source(GameObject owner)
    {
        var s = owner.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        return s;
    }

    private static Transform Node(LoadContext ctx, Transform parent, string name, Vector3 at)
    {
        var t = ctx.CreateObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    private static ParticleSystem Flash(LoadContext ctx, Transform muzzle, int layer)
    {
        var go = ctx.CreateObject("Muzzle Flash", muzzle);
        go.Layer = layer;
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.EmissionRate = 0f;
        p.StartLifetime = 0.05f;
        p.StartSpeed = 0.4f;
        p.StartSize = 0.09f;
        p.SizeVariation = 0.3f;
        p.EndSizeFactor = 1.8f;
        p.StartColor = new Color(1f, 0.85f, 0.45f, 1f);
        p.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        p.Additive = true;
        p.ConeAngle = 8f;
        p.ShapeRadius = 0.005f;
        return p;
    }

    private static ParticleSystem Sparks(LoadContext ctx, Transform muzzle, int layer)
    {
        var go = ctx.CreateObject("Sparks", muzzle);
        go.Layer = layer;
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.EmissionRate = 0f;
        p.StartLifetime = 0.15f;
        p.LifetimeVariation = 0.5f;
        p.StartSpeed = 3f;
        p.SpeedVariation = 0.5f;
        p.StartSize = 0.012f;
        p.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        p.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        p.GravityModifier = 0.5f;
        p.Additive = true;
        p.ConeAngle = 30f;
        return p;
    }

    private static Light MuzzleLight(LoadContext ctx, Transform muzzle)
    {
        var l = ctx.CreateObject("Muzzle Light", muzzle).AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.75f, 0.4f);
        // bright and short: it lights the hands and the ground ahead for the frame of a shot
        l.Intensity = 4f;
        l.Range = 10f;
        l.Enabled = false;
        return l;
    }
}
