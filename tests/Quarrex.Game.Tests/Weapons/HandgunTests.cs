/*
 * Tests the handgun on its own rig, one behaviour at a time: firing, HUD, reloading, holstering,
 * movement, inspecting, grenades, effects and the wiring of the pistol skins. Each test builds a
 * WeaponFixture, adjusts the gun in the setUp callback, then drives it with lifts, keys or request
 * flags and reads the result after stepping frames. Fixed frame counts matter here, because the
 * gun takes requests in its frame update and its delays run on game time.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Weapons;

public class HandgunTests
{
    /// <summary>
    /// Passed as setUp so the values are in place before the gun fills its magazine; the first test
    /// sees currentAmmo equal to ammo right after the fixture is built.
    /// </summary>
    private static void Magazine(HandgunScriptVorn gun, int ammo, bool autoReload = true, float autoReloadDelay = 0.5f)
    {
        gun.ammo = ammo;
        gun.autoReload = autoReload;
        gun.autoReloadDelay = autoReloadDelay;
    }

    [Fact]
    public void Each_lift_fires_exactly_one_bullet_and_holding_nothing_fires_none()
    {
        using var f = new WeaponFixture(setUp: g => Magazine(g, 8));
        Assert.Equal(8, f.Gun.currentAmmo);
        // Ten frames without input must leave no bullet in the scene, so what follows can be
        // blamed on the lifts.
        f.Host.RunFrames(10);
        Assert.Empty(f.Bullets());

        f.Lift();
        Assert.Single(f.Bullets());
        Assert.Equal(7, f.Gun.currentAmmo);
        Assert.Equal(1f, f.Gm.bulletsUsed);
        f.Host.RunFrames(5);
        Assert.Equal(7, f.Gun.currentAmmo);

        f.Lift();
        f.Lift();
        Assert.Equal(5, f.Gun.currentAmmo);
        Assert.Equal(3f, f.Gm.bulletsUsed);
    }

    [Fact]
    public void The_hud_reads_X_and_the_count_after_a_shot_when_empty_and_at_once_when_a_reload_starts()
    {
        using var f = new WeaponFixture(setUp: g => Magazine(g, 8, autoReload: false));
        Assert.Equal("X 8", f.AmmoText);
        f.Lift();
        Assert.Equal("X 7", f.AmmoText);
        // One shot is already gone, so seven more take the magazine of 8 to 0.
        for (var i = 0; i < 7; i++)
        {
            f.Lift();
        }
        Assert.Equal("X 0", f.AmmoText);

        // empty with auto-reload off: the slider pose stays and further lifts fire nothing
        f.Host.RunFrames(30);
        Assert.True(f.Gun.outOfAmmo);
        f.Lift();
        Assert.Equal(0, f.Gun.currentAmmo);
        Assert.Equal(8f, f.Gm.bulletsUsed);
        Assert.Equal(1f, f.Gun.anim!.GetLayerWeight(1));
        Assert.True(f.Gun.anim.GetBool(HandgunScriptVorn.SliderParam));

        // Setting the flag stands for a reload request. With auto-reload off nothing else refills
        // the magazine, so the full count after one frame comes from this request.
        f.Gun.reload = true;
        f.Host.RunFrame();
        Assert.Equal("X 8", f.AmmoText);
        Assert.True(f.Gun.anim.GetCurrentAnimatorStateInfo(0).IsName(HandgunScriptVorn.ReloadOutOfAmmoState));
        // The magazine was empty, so the gun must pick the out-of-ammo clip and not the one for
        // ammo left.
        Assert.Same(f.Gun.SoundClips.reloadSoundOutOfAmmo, f.Gun.mainAudioSource!.Clip);
    }

    [Fact]
    public void Empty_with_auto_reload_starts_a_reload_every_frame_until_the_reload_plays_and_each_pending_one_refills()
    {
        const float delay = 0.5f;
        using var f = new WeaponFixture(setUp: g => Magazine(g, 2, autoReloadDelay: delay));
        // The waits below are counted in frames at normal speed, whereas a shot with showeffect
        // left on ends with Time.TimeScale at 0.2 in the bullet-force test.
        f.Gm.showeffect = false;
        f.Lift();
        f.Lift();
        Assert.Equal(0, f.Gun.currentAmmo);

        var framesEmpty = f.Host.RunUntil(() => f.Gun.currentAmmo == 2, 120, "the first automatic reload refills");
        // Either sign is accepted, because isReloading can trail the animator state by a frame.
        Assert.True(f.Gun.isReloading || f.Gun.anim!.GetCurrentAnimatorStateInfo(0).IsName(HandgunScriptVorn.ReloadOutOfAmmoState));
        Assert.Equal("X 2", f.AmmoText);

        // every frame spent empty started one more reload; each refills when its wait ends, and none of the later
        // ones finds the magazine empty, so the reload animation is not started over
        var refills = 0;
        var lastTime = f.Gun.anim!.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        for (var i = 0; i < 60; i++)
        {
            // Set to 1 each frame so that a refill shows up as a 2. As 1 is not empty, the loop
            // itself starts no further automatic reload.
            f.Gun.currentAmmo = 1;
            f.Host.RunFrame();
            if (f.Gun.currentAmmo == 2)
            {
                refills++;
            }
            var info = f.Gun.anim.GetCurrentAnimatorStateInfo(0);
            if (info.IsName(HandgunScriptVorn.ReloadOutOfAmmoState))
            {
                Assert.True(info.NormalizedTime >= lastTime, "the reload animation restarted");
                lastTime = info.NormalizedTime;
            }
        }
        // 0.5 seconds at 60 frames a second gives 30, so the first refill is due after 29 to 31
        // frames. About as many refills must follow, one for each frame that was spent empty.
        var expected = (int)MathF.Round(delay * 60f);
        Assert.InRange(framesEmpty, expected - 1, expected + 1);
        Assert.InRange(refills, framesEmpty - 2, framesEmpty);

        // emptied while the reload still plays: no automatic reload starts until that animation is over
        var playing = f.Gun.anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(playing.IsName(HandgunScriptVorn.ReloadOutOfAmmoState));
        // Turns the unplayed share of the animation into frames: a 2 second clip at 0.75 would
        // leave 0.25 * 2 * 60 = 30.
        var reloadLeft = (int)((1f - playing.NormalizedTime) * playing.Length * 60f);
        // Guards the next check, which would prove little if the animation were nearly over.
        Assert.True(reloadLeft > 5, $"only {reloadLeft} frames of reload left");
        f.Gun.currentAmmo = 0;
        var framesToRefill = f.Host.RunUntil(() => f.Gun.currentAmmo == 2, 300, "the magazine is refilled after the reload");
        // The refill needs the rest of the animation and then the full 30 frame delay; 2 frames
        // are allowed for rounding.
        Assert.True(framesToRefill >= reloadLeft + expected - 2, $"refilled after {framesToRefill} frames, {reloadLeft} of reload were left");
    }

    [Fact]
    public void A_lift_during_the_reload_is_lost_not_queued()
    {
        using var f = new WeaponFixture(setUp: g => Magazine(g, 3, autoReload: false));
        f.Gm.showeffect = false;
        f.Lift();
        f.Keys.KeyTap(KeyCode.R);
        // The first frame takes the key and refills at once; it needs the second for isReloading
        // to become true.
        f.Host.RunFrame();
        Assert.Equal(3, f.Gun.currentAmmo);
        f.Host.RunFrame();
        Assert.True(f.Gun.isReloading);

        f.Lift();
        // Waiting until the reload state is left, and a few frames more, gives a queued shot the
        // chance to show itself as a second bullet used.
        f.Host.RunUntil(() => !f.Gun.anim!.GetCurrentAnimatorStateInfo(0).IsName(HandgunScriptVorn.ReloadOutOfAmmoState), 200, "the reload ends");
        f.Host.RunFrames(3);
        Assert.Equal(3, f.Gun.currentAmmo);
        Assert.Equal(1f, f.Gm.bulletsUsed);
    }

    [Fact]
    public void A_reload_request_with_a_full_magazine_does_nothing()
    {
        using var f = new WeaponFixture(setUp: g => Magazine(g, 6));
        // Cleared so that a clip found after the request could come only from a reload that
        // wrongly started.
        f.Gun.mainAudioSource!.Clip = null;
        f.Gun.reload = true;
        f.Host.RunFrame();
        // The request must be consumed even though it is refused; a flag left set would trigger a
        // reload after the next shot.
        Assert.False(f.Gun.reload);
        Assert.Null(f.Gun.mainAudioSource.Clip);
        Assert.False(f.Gun.anim!.GetCurrentAnimatorStateInfo(0).IsName(HandgunScriptVorn.ReloadOutOfAmmoState));
    }

    [Fact]
    public void Two_holster_requests_put_the_weapon_down_and_bring_it_up_with_their_sounds()
    {
        using var f = new WeaponFixture();
        // Each request toggles the state and is taken within one frame: the first puts the gun
        // away, the second brings it up again.
        f.Gun.holster = true;
        f.Host.RunFrame();
        Assert.True(f.Gun.holstered);
        Assert.True(f.Gun.anim!.GetBool(HandgunScriptVorn.HolsterParam));
        Assert.Same(f.Gun.SoundClips.holsterSound, f.Gun.mainAudioSource!.Clip);
        f.Gun.holster = true;
        f.Host.RunFrame();
        Assert.False(f.Gun.holstered);
        Assert.False(f.Gun.anim.GetBool(HandgunScriptVorn.HolsterParam));
        Assert.Same(f.Gun.SoundClips.takeOutSound, f.Gun.mainAudioSource.Clip);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_level_that_is_not_running_freezes_firing_but_still_takes_requests(bool finished, bool started)
    {
        using var f = new WeaponFixture(setUp: g => Magazine(g, 4));
        f.Gm.gamefinished = finished;
        f.Gm.Gamestarted = started;
        f.Lift();
        Assert.Empty(f.Bullets());
        f.Gun.holster = true;
        f.Host.RunFrame();
        Assert.True(f.Gun.holstered);
    }

    [Fact]
    public void A_bullet_leaves_the_spawn_point_towards_the_aim_point_at_the_bullet_force()
    {
        using var f = new WeaponFixture(setUp: g => g.bulletForce = 150f);
        var target = new Vector3(3f, 2.5f, 30f);
        Aim.instance!.aimdir = target;
        var spawn = f.Gun.Spawnpoints.bulletSpawnPoint!;
        Assert.Equal("Muzzle", spawn.Name);
        // the fire animation moves the muzzle after the shot, so take its place before
        var muzzle = spawn.Position;

        f.Lift();
        var bullet = Assert.Single(f.Bullets());
        var from = bullet.Transform.Position;
        Assert.True(Vector3.Distance(from, muzzle) < 1e-4f, $"bullet at {from}, muzzle at {muzzle}");
        // The direction comes from the aim point and the spawn point alone, and its length is
        // bulletForce, so the velocity is 150 units a second whatever the distance to the target.
        var expected = Vector3.Normalize(target - from) * 150f;
        Assert.True(Vector3.Distance(bullet.rb!.Velocity, expected) < 1e-3f, $"velocity {bullet.rb.Velocity}, expected {expected}");
        // A shot with effects allowed leaves the game in slow motion, which tests that count
        // frames after firing have to reckon with.
        Assert.Equal(0.2f, Time.TimeScale);

        f.Host.RunFrames(3);
        var moved = bullet.Transform.Position - from;
        Assert.True(moved.Length() > 0.5f);
        // 0.999 is the cosine of about 2.6 degrees, so the flight may bend hardly at all in these
        // frames.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(expected)) > 0.999f);
    }

    [Fact]
    public void The_first_frame_fills_the_reticle_and_allows_effects()
    {
        // Building the fixture is enough: no frame is stepped here, so these values must be set by
        // the time the constructor returns.
        using var f = new WeaponFixture();
        Assert.Equal(1f, Aim.instance!.fill);
        Assert.True(f.Gm.showeffect);
        Assert.False(f.Gm.stopCamShakes);
        Assert.Same(f.Gun.SoundClips.shootSound, f.Gun.shootAudioSource!.Clip);
    }

    [Fact]
    public void Running_blocks_firing_and_drives_the_run_bool()
    {
        using var f = new WeaponFixture(setUp: g => Magazine(g, 5));
        // W with left shift is running; once shift is released below, W alone is walking, and
        // walking does not block the shot.
        f.Keys.KeyPress(KeyCode.W).KeyPress(KeyCode.LeftShift);
        f.Host.RunFrames(3);
        Assert.True(f.Gun.isRunning);
        Assert.True(f.Gun.anim!.GetBool("Run"));
        Assert.False(f.Gun.anim.GetBool("Walk"));
        f.Lift();
        Assert.Equal(5, f.Gun.currentAmmo);
        f.Keys.KeyRelease(KeyCode.LeftShift);
        f.Host.RunFrames(2);
        Assert.True(f.Gun.anim.GetBool("Walk"));
        f.Lift();
        Assert.Equal(4, f.Gun.currentAmmo);
    }

    [Fact]
    public void Inspecting_blocks_firing_and_the_knife_and_G_throws_a_grenade_after_its_delay()
    {
        using var f = new WeaponFixture(setUp: g => Magazine(g, 5));
        f.Gm.showeffect = false;
        // The name matters: the thrown copy is looked up further down as this name with "(Clone)"
        // added.
        var grenade = f.Host.Engine.CreateHeld("Grenade");
        f.Host.Engine.MarkTemplate(grenade);
        f.Gun.Prefabs.grenadePrefab = grenade;

        f.Keys.KeyTap(KeyCode.T);
        // The trigger takes some frames to reach its state. Lifting before isInspecting is true
        // would fire a normal shot.
        f.Host.RunUntil(() => f.Gun.isInspecting, 20, "the inspect trigger plays its state");
        f.Lift();
        f.Keys.KeyTap(KeyCode.Q);
        f.Host.RunFrames(2);
        Assert.Equal(5, f.Gun.currentAmmo);
        // Still in the inspect state, so the knife key was ignored as well as the lift.
        Assert.True(f.Gun.anim!.GetCurrentAnimatorStateInfo(0).IsName(HandgunScriptVorn.InspectState));

        f.Host.RunUntil(() => !f.Gun.isInspecting, 300, "the inspection ends");
        f.Keys.KeyTap(KeyCode.G);
        f.Host.RunFrames(2);
        Assert.True(f.Gun.anim.GetCurrentAnimatorStateInfo(0).IsName("GrenadeThrow"));
        // The throw animation is already playing but the grenade does not exist yet. It must
        // appear within the next 0.35 seconds, and the small distance allowed below means it is
        // caught close to its spawn point.
        Assert.Null(GameObject.Find("Grenade(Clone)"));
        f.Host.RunSeconds(0.35f);
        var thrown = GameObject.Find("Grenade(Clone)");
        Assert.NotNull(thrown);
        Assert.True(Vector3.Distance(thrown!.Transform.Position, f.Gun.Spawnpoints.grenadeSpawnPoint!.Position) < 0.05f);
    }

    [Fact]
    public void A_shot_flashes_the_muzzle_light_for_a_moment_and_throws_a_casing()
    {
        using var f = new WeaponFixture();
        Assert.False(f.Gun.muzzleflashLight!.Enabled);
        f.Lift();
        Assert.True(f.Gun.muzzleflashLight.Enabled);
        Assert.True(f.Gun.muzzleParticles!.ParticleCount >= 1);
        Assert.Single(GameObject.FindObjectsOfType<CasingScript>());
        f.Host.RunFrames(10);
        Assert.False(f.Gun.muzzleflashLight.Enabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void Every_pistol_skin_carries_a_complete_handgun(int skin)
    {
        using var f = new WeaponFixture($"templates/rigs/pistol-{skin}.json");
        var gun = f.Gun;
        Assert.Equal("Arms", gun.Transform.Parent!.Name);
        // The rig must refer to the very gun that sits under its arms, not to another copy.
        Assert.Same(gun, f.Rig.thisgun);
        Assert.NotNull(gun.Transform.Find("Hands/Gun/Muzzle"));
        Assert.NotNull(gun.bulletprefab);
        Assert.Equal(CollisionDetectionMode.ContinuousSpeculative, gun.bulletprefab!.rb!.CollisionDetection);
        Assert.Equal("Bullet", gun.bulletprefab.GameObject.Tag);
        Assert.NotNull(gun.Prefabs.casingPrefab);
        Assert.NotNull(gun.Spawnpoints.casingSpawnPoint);
        Assert.NotNull(gun.Spawnpoints.grenadeSpawnPoint);
        // what the builder wired inside the template points into this copy of the rig, not into the template
        Assert.All(new Component[] { gun.Spawnpoints.bulletSpawnPoint!, gun.Spawnpoints.casingSpawnPoint!, gun.Spawnpoints.grenadeSpawnPoint!,
            gun.muzzleParticles!, gun.sparkParticles!, gun.muzzleflashLight!, gun.mainAudioSource!, gun.shootAudioSource!, gun.anim! },
            c => Assert.Same(f.Rig.Transform, c.Transform.Root));
        // A missing clip fails here too, because reading Length on null throws.
        Assert.All(new[] { gun.SoundClips.shootSound, gun.SoundClips.silencerShootSound, gun.SoundClips.takeOutSound, gun.SoundClips.holsterSound,
            gun.SoundClips.reloadSoundOutOfAmmo, gun.SoundClips.reloadSoundAmmoLeft, gun.SoundClips.aimSound }, c => Assert.True(c!.Length > 0.02f));
        // Holster and reload sounds replace the clip on the main source, while the shot clip stays
        // on its own source; one shared source would let them overwrite each other.
        Assert.NotSame(gun.mainAudioSource, gun.shootAudioSource);
        var controller = gun.anim!.Controller!;
        foreach (var p in new[] { "Holster", "Out Of Ammo Slider", "Inspect", "Walk", "Run" })
        {
            Assert.True(gun.anim.HasParameter(p), p);
        }
        // States are looked up by name when they are played, so a renamed one would otherwise show
        // up only in the test that plays it.
        foreach (var s in new[] { "Fire", "Reload Out Of Ammo", "Reload Ammo Left", "Inspect", "Knife Attack 1", "Knife Attack 2", "GrenadeThrow", "Holster", "Draw", "Idle" })
        {
            Assert.NotNull(controller.Layers[0].FindState(s));
        }
        Assert.Equal(2, gun.anim.LayerCount);
    }

    [Fact]
    public void The_fire_animation_kicks_the_hands_back_and_the_reload_tilts_them()
    {
        using var f = new WeaponFixture(setUp: g => Magazine(g, 4, autoReload: false));
        f.Gm.showeffect = false;
        var hands = f.Gun.Transform.Find("Hands")!;
        var rest = hands.LocalPosition;
        f.Lift();
        f.Host.RunFrame();
        Assert.True(hands.LocalPosition.Z < rest.Z - 0.01f, $"hands at {hands.LocalPosition}");
        // Lets the fire animation play out, so the tilt measured below belongs to the reload.
        f.Host.RunFrames(30);
        f.Keys.KeyTap(KeyCode.R);
        f.Host.RunFrames(30);
        // Wrapped to a signed angle, since a small tilt the other way would read as something like
        // 350 and pass the check.
        var roll = MathUtil.WrapSigned(hands.LocalEulerAngles.Z);
        Assert.True(roll > 20f, $"roll {roll}");
    }
}
