/*
 * Loads shipped rig templates and checks which attachment models each skin shows and how they
 * affect firing and reloading. The theory inspects renderers by reflection, since it covers
 * several weapon controller types. The remaining tests fire or reload a weapon through fixtures
 * and look at particles, sound clips, the muzzle light and the cartridge model.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game.Tests.Weapons;

/// <summary>The shipped rigs' iron sights, silencers and cartridge models, and what the weapons do with them.</summary>
public class AttachmentTests
{
    /// <summary>Shown: true or false; null: the rig has no such model.</summary>
    [Theory]
    [InlineData("pistol-0", true, false, true)]
    [InlineData("pistol-2", true, true, true)]
    [InlineData("pistol-3", false, false, true)]
    [InlineData("pistol-6", true, true, true)]
    [InlineData("rifle-0", true, false, true)]
    [InlineData("rifle-2", true, true, true)]
    [InlineData("rifle-4", false, false, true)]
    [InlineData("shotgun-0", true, null, true)]
    [InlineData("shotgun-2", false, null, true)]
    [InlineData("shotgun-4", true, null, true)]
    [InlineData("sniper-0", null, null, true)]
    [InlineData("minigun-0", null, null, true)]
    [InlineData("crossbow-0", null, null, true)]
    [InlineData("rpg", null, null, true)]
    public void Each_rig_shows_the_attachments_its_skin_asks_for(string rig, bool? sights, bool? silencer, bool? cartridge)
    {
        using var f = new VariantsFixture($"templates/rigs/{rig}.json");
        var gun = f.Gun;
        var type = gun.GetType();
        var holder = type.GetField("WeaponAttachmentRenderers")!.GetValue(gun)!;
        // Reflection lets one test serve controllers of different types, which need only public
        // fields with these names. A renamed or missing field throws here, while a field left
        // empty gives null and is judged by Check.
        MeshRenderer? Field(object o, string name) => o.GetType().GetField(name)!.GetValue(o) as MeshRenderer;

        Check(Field(holder, "ironSightsRenderer"), sights, GunAttachments.IronSightsName);
        Check(Field(holder, "silencerRenderer"), silencer, GunAttachments.SilencerName);
        Check(Field(gun, "bulletInMagRenderer"), cartridge, GunAttachments.BulletInMagName);
        // Both false and null expect the flag to be off, so shotgun-0, which has no silencer
        // model, must report false just like pistol-0.
        Assert.Equal(silencer == true, (bool)type.GetField("silencer")!.GetValue(gun)!);

        void Check(MeshRenderer? renderer, bool? shown, string name)
        {
            // Null demands that the renderer is absent, which differs from false, where the model
            // exists but is hidden.
            if (shown is null)
            {
                Assert.Null(renderer);
                return;
            }
            Assert.NotNull(renderer);
            // the model of this rig's own gun, drawn in the gun camera
            Assert.Equal(name, renderer!.GameObject.Name);
            Assert.True(renderer.Transform.IsChildOf(gun.Transform), $"{name} belongs to another object");
            Assert.Equal(LayerMask.NameToLayer("FirstPerson"), renderer.GameObject.Layer);
            Assert.True(renderer.GetComponent<MeshFilter>()!.Mesh!.TriangleCount > 0);
            // A hidden attachment keeps its object and mesh, and only its renderer is disabled.
            Assert.Equal(shown.Value, renderer.Enabled);
        }
    }

    [Fact]
    public void A_silenced_pistol_fires_without_muzzle_flash_with_the_silenced_sound_and_still_lights_the_muzzle()
    {
        // The plain pistol is the control: its shot must give particles, or finding none on the
        // silenced one would prove nothing. The block disposes this fixture before the next is
        // created.
        using (var plain = new WeaponFixture())
        {
            plain.Lift();
            Assert.Equal(2, plain.Gun.muzzleParticles!.ParticleCount);
            Assert.Same(plain.Gun.SoundClips.shootSound, plain.Gun.shootAudioSource!.Clip);
        }

        using var silenced = new WeaponFixture("templates/rigs/pistol-2.json");
        var gun = silenced.Gun;
        Assert.True(gun.silencer);
        silenced.Lift();
        Assert.Equal(0, gun.muzzleParticles!.ParticleCount);
        Assert.NotNull(gun.SoundClips.silencerShootSound);
        Assert.Same(gun.SoundClips.silencerShootSound, gun.shootAudioSource!.Clip);
        Assert.True(gun.shootAudioSource.IsPlaying);
        Assert.True(gun.muzzleflashLight!.Enabled);
        Assert.Equal("X 11", silenced.AmmoText);
    }

    [Fact]
    public void A_silenced_rifle_fires_without_muzzle_flash_and_with_the_silenced_sound()
    {
        using var f = new VariantsFixture("templates/rigs/rifle-2.json");
        var rifle = f.Weapon<AutomaticGunScriptVorn>();
        f.Host.RunFrames(60);
        // The shot is confirmed through bulletsUsed below, so the empty particle count cannot come
        // from a rifle that never fired.
        f.LiftFrame();
        f.Host.RunFrames(3);
        Assert.True(f.Level.bulletsUsed >= 1f);
        Assert.Equal(0, rifle.muzzleParticles!.ParticleCount);
        Assert.Same(rifle.SoundClips.silencerShootSound, rifle.shootAudioSource!.Clip);
    }

    [Fact]
    public void The_cartridge_model_leaves_on_a_reload_and_comes_back_after_its_delay()
    {
        using var f = new WeaponFixture();
        var round = f.Gun.bulletInMagRenderer!;
        Assert.True(round.Enabled);

        f.Keys.KeyTap(KeyCode.R);
        f.Host.RunFrames(2);
        Assert.False(round.Enabled);
        // At 60 frames a second the two frames above add about 0.03 s. This check therefore falls
        // roughly 0.07 s before the delay ends, and the next one about 0.08 s after it.
        f.Host.RunSeconds(f.Gun.showBulletInMagDelay - 0.1f);
        Assert.False(round.Enabled);
        f.Host.RunSeconds(0.15f);
        Assert.True(round.Enabled);
    }
}
