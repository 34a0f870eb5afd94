using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Fits a handgun object of a rig template onto the arms that <see cref="RigBuilder"/> made: the weapon object
/// takes the place of "Hands" below "Arms" and holds the hands assembly, so the weapon's own sway and rotation
/// easing never fight the animations of the hands. Adds the muzzle flash, sparks and light at "Muzzle", the
/// casing port and grenade point, the arm animations and the synthesized sounds. List it after RigBuilder's rig.
/// </summary>
public class HandgunRig : Behaviour, IGenerator
{
    public Color flashColor = new(1f, 0.78f, 0.35f);
    public Color sparkColor = new(1f, 0.6f, 0.2f);
    public float flashSize = 0.07f;

    /// <summary>The muzzle light: bright enough to light the hands and the ground ahead for its one frame.</summary>
    public float flashLightIntensity = 4f;
    public float flashLightRange = 10f;

    public void Generate(GameObject owner, LoadContext context)
    {
        var arms = owner.Transform.Parent?.Find("Arms");
        var hands = arms?.Find("Hands");
        if (arms is null || hands is null)
        {
            context.Error("HandgunRig needs the rig's Arms/Hands: put it on a child of an object whose RigBuilder runs first");
            return;
        }
        var fpLayer = Math.Max(0, LayerMask.NameToLayer("FirstPerson"));
        var weapon = owner.Transform;
        weapon.SetParent(arms, false);
        weapon.LocalPosition = hands.LocalPosition;
        weapon.LocalRotation = hands.LocalRotation;
        owner.Layer = fpLayer;
        hands.SetParent(weapon, false);
        hands.LocalPosition = Vector3.Zero;
        hands.LocalRotation = Quaternion.Identity;

        var gun = hands.Find("Gun") ?? hands;
        var muzzle = gun.Find("Muzzle") ?? gun;
        var port = context.CreateObject("CasingPort", gun);
        port.Layer = fpLayer;
        port.Transform.LocalPosition = new Vector3(0.03f, 0.06f, 0.07f);
        // casings leave to the right and a little up
        port.Transform.LocalRotation = MathUtil.Euler(-30f, 90f, 0f);
        var grenadePoint = context.CreateObject("GrenadePoint", arms);
        grenadePoint.Transform.LocalPosition = new Vector3(-0.25f, -0.1f, 0.6f);

        var flash = Particles(context, muzzle, "Muzzle Flash", fpLayer);
        flash.StartLifetime = 0.05f;
        flash.StartSpeed = 0.6f;
        flash.StartSize = flashSize;
        flash.EndSizeFactor = 1.5f;
        flash.StartColor = flashColor;
        flash.EndColor = new Color(flashColor.R, flashColor.G * 0.5f, 0f, 0f);
        flash.ConeAngle = 8f;
        flash.MaxParticles = 8;
        var sparks = Particles(context, muzzle, "Sparks", fpLayer);
        sparks.StartLifetime = 0.25f;
        sparks.LifetimeVariation = 0.5f;
        sparks.StartSpeed = 5f;
        sparks.SpeedVariation = 0.5f;
        sparks.StartSize = 0.015f;
        sparks.StartColor = sparkColor;
        sparks.EndColor = new Color(sparkColor.R, sparkColor.G * 0.4f, 0f, 0f);
        sparks.ConeAngle = 22f;
        sparks.GravityModifier = 0.6f;
        sparks.MaxParticles = 40;
        var lightObj = context.CreateObject("Muzzle Light", muzzle);
        var light = lightObj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = flashColor;
        light.Intensity = flashLightIntensity;
        light.Range = flashLightRange;

        if (owner.GetComponent<HandgunScriptVorn>() is not { } handgun)
        {
            context.Error("HandgunRig found no HandgunScriptVorn on its object");
            return;
        }
        handgun.Spawnpoints.bulletSpawnPoint ??= muzzle;
        handgun.Spawnpoints.casingSpawnPoint ??= port.Transform;
        handgun.Spawnpoints.grenadeSpawnPoint ??= grenadePoint.Transform;
        handgun.muzzleParticles ??= flash;
        handgun.sparkParticles ??= sparks;
        handgun.muzzleflashLight ??= light;
        handgun.WeaponAttachmentRenderers.ironSightsRenderer ??= GunAttachments.Find(gun, GunAttachments.IronSightsName);
        handgun.WeaponAttachmentRenderers.silencerRenderer ??= GunAttachments.Find(gun, GunAttachments.SilencerName);
        handgun.bulletInMagRenderer ??= GunAttachments.Find(gun, GunAttachments.BulletInMagName);
        handgun.mainAudioSource ??= Audio(owner);
        handgun.shootAudioSource ??= Audio(owner);
        HandgunSounds.Fill(handgun.SoundClips);

        var animator = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>();
        animator.Controller ??= FirstPersonClips.Handgun(
            hands.FindDeep(FirstPersonClips.SlideBone)?.LocalPosition ?? Vector3.Zero,
            hands.FindDeep(FirstPersonClips.LeftHandBone)?.LocalPosition ?? Vector3.Zero);
    }

    private static ParticleSystem Particles(LoadContext context, Transform parent, string name, int layer)
    {
        var go = context.CreateObject(name, parent);
        go.Layer = layer;
        var ps = go.AddComponent<ParticleSystem>();
        // bursts come from the weapon's Emit calls only
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.Additive = true;
        return ps;
    }

    private static AudioSource Audio(GameObject owner)
    {
        var source = owner.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }
}
