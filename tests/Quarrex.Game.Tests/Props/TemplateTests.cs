/*
 * Places prop templates loaded from JSON in a PropScene with a floor, sets them off with a bullet,
 * a flag or a fall, and checks what they leave behind. Each test owns its scene and drives time
 * through scene.Host, first letting the props come alive, then triggering them and reading
 * component state once enough frames have passed. The results show up in several places: the prop
 * itself, the enemies or group nearby, the level manager and the clones spawned into the scene.
 * Later checks in a test therefore depend on the time already run by the earlier ones.
 */
using System.Numerics;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game.Tests.Props;

/// <summary>The shipped prop templates, placed into a small scene and set off.</summary>
public class TemplateTests
{
    [Fact]
    public void Shipped_barrel_leaves_a_wreck_and_a_sounding_explosion_that_clears_itself()
    {
        using var scene = new PropScene();
        scene.Floor();
        var gm = scene.Manager();
        var enemy = scene.Enemy<EnemyBase>(new Vector3(3f, 0f, 0f), bones: 3);
        var barrel = GameObject.Instantiate(scene.Template("templates/props/explosive-barrel.json"), Vector3.Zero, Quaternion.Identity);
        scene.Host.RunFrames(2);

        // Four units at 120 units a second take about 0.03 s, so the 90 frames below are only a
        // ceiling that makes a miss fail instead of hang.
        scene.Bullet(new Vector3(0f, 0.6f, -4f), new Vector3(0f, 0.6f, 0f), speed: 120f);
        scene.Host.RunUntil(() => !barrel.IsAlive(), 90, "the barrel goes off");
        // The barrel is already gone here; the extra frames let the particles, sound and ragdoll
        // get going before they are read.
        scene.Host.RunFrames(2);

        Assert.True(enemy.iskilled);
        Assert.Equal(1, gm.kills);
        Assert.Equal(1, scene.Clones("BarrelWreck"));
        // Single throws unless exactly one object has this name, so this lookup also checks that
        // the barrel spawned one explosion.
        var boom = scene.Host.Engine.Objects.Single(o => o.Name == "Explosion(Clone)");
        Assert.Equal(0f, boom.Transform.Position.Y, 0.01f);
        Assert.True(boom.Transform.Forward.Y > 0.99f, "the explosion points up from the ground");
        var audio = boom.GetComponent<AudioSource>()!;
        Assert.True(audio.IsPlaying);
        Assert.Equal(3, boom.GetComponent<ExplosionScript>()!.explosionSounds.Count);
        Assert.True(boom.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 50, "no burst");
        var hips = enemy.ragdoll_rb[0];
        // The lower bound shows that the blast threw the body, the upper one catches a runaway
        // impulse.
        Assert.InRange(hips.Velocity.Length(), 2f, 400f);

        scene.Host.RunSeconds(12f);
        Assert.Equal(0, scene.Clones("Explosion"));
    }

    [Fact]
    public void Shipped_glass_pane_shatters_into_flying_shards_with_the_glass_sound()
    {
        using var scene = new PropScene();
        scene.Floor();
        var groupObject = scene.GroupObject();
        scene.Enemy<EnemyBase>(new Vector3(0f, 0f, 5f), groupObject.Transform);
        var group = PropScene.Wake(groupObject, listening: true);
        group.isglass = true;
        var pane = GameObject.Instantiate(scene.Template("templates/props/glass-pane.json"), new Vector3(0f, 0f, 3f), Quaternion.Identity, groupObject.Transform);
        scene.Host.RunFrames(2);
        // Both halves are looked up before the shot and kept, because the last check asks the
        // broken half whether it is still alive after it should have been destroyed.
        var intact = pane.Transform.Find("Pane")!.GameObject;
        var broken = pane.Transform.Find("Broken")!.GameObject;
        // The test never assigns this link. The pane only sits under the group's object, and the
        // component has to end up with that group within the two frames.
        Assert.Same(group, intact.GetComponent<Destroy>()!.enemymanager);

        scene.Bullet(new Vector3(0.3f, 1.2f, 0f), new Vector3(0.3f, 1.2f, 3f), speed: 120f);
        // The bullet needs about 0.025 s to reach the pane. The rest of the 0.2 s gets the shards
        // moving, yet is short enough that they have not come to rest.
        scene.Host.RunSeconds(0.2f);

        Assert.False(intact.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        Assert.True(group.glassbroken);
        scene.Host.RunFrames(2);
        Assert.True(group.attack, "the group behind the glass does not attack");
        var shards = broken.GetComponent<ShatterEffect>()!.rbs;
        Assert.Equal(16, shards.Count);
        Assert.All(shards, s => Assert.True(s.Velocity.Length() > 1f, $"{s.GameObject.Name} at rest"));
        Assert.True(broken.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(pane.Transform.Find("FrameTop")!.GameObject.ActiveSelf);

        scene.Host.RunSeconds(10.5f);
        Assert.False(broken.IsAlive(), "shards not cleared away");
    }

    [Fact]
    public void Barrel_throws_an_enemy_against_shipped_concrete_which_crumbles()
    {
        using var scene = new PropScene();
        scene.Floor();
        scene.Manager();
        // The enemy stands between the barrel at 0 and the concrete at x = 4, so the blast drives
        // it along +X into the concrete.
        var enemy = scene.Enemy<EnemyBase>(new Vector3(1.5f, 0f, 0f), bones: 2);
        var concrete = GameObject.Instantiate(scene.Template("templates/props/crumbling-concrete.json"), new Vector3(4f, 0f, 0f), Quaternion.Identity);
        var barrel = scene.Barrel(Vector3.Zero);
        scene.Host.RunFrames(2);

        // Setting the flag needs no shot, so a bullet cannot be what breaks the concrete.
        barrel.explode = true;
        scene.Host.RunSeconds(2f);

        var crumble = concrete.GetComponent<brustoncolllision>()!;
        Assert.True(enemy.iskilled);
        Assert.True(crumble.done);
        Assert.True(concrete.Transform.Find("Rubble")!.GameObject.ActiveSelf);
        Assert.Equal(2, crumble.explosionSounds.Count);
    }

    [Fact]
    public void Shipped_demolisher_explodes_on_the_ground_it_falls_on()
    {
        using var scene = new PropScene();
        scene.Floor();
        var gm = scene.Manager();
        var d = GameObject.Instantiate(scene.Template("templates/props/demolisher.json"), new Vector3(0f, 3f, 0f), Quaternion.Identity);
        d.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 8f);
        // Under earth-like gravity a fall of 3 units takes roughly 0.8 s, in which the sideways
        // speed of 8 carries it some 6 units along Z; the floor must reach that far.
        scene.Host.RunUntil(() => !d.IsAlive(), 120, "the demolisher lands");

        Assert.True(gm.fired);
        Assert.Equal(2, scene.Clones("Explosion"));
    }

    /// <summary>
    /// With physics steps of 0.02 s these speeds cover 3 and 8 units a step, so a hit test that
    /// looked only at the bullet's position after each step could jump over a thin target.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(400f)]
    public void Shipped_bullet_sets_off_the_barrel_and_breaks_the_pane(float speed)
    {
        using var scene = new PropScene();
        scene.Floor();
        var groupObject = scene.GroupObject();
        scene.Enemy<EnemyBase>(new Vector3(6f, 0f, 30f), groupObject.Transform);
        PropScene.Wake(groupObject, listening: true);
        var barrel = GameObject.Instantiate(scene.Template("templates/props/explosive-barrel.json"), new Vector3(-3f, 0f, 20f), Quaternion.Identity);
        var pane = GameObject.Instantiate(scene.Template("templates/props/glass-pane.json"), new Vector3(3f, 0f, 20f), Quaternion.Identity, groupObject.Transform);
        var bullet = scene.Template("templates/projectiles/bullet.json");
        scene.Host.RunFrames(2);

        foreach (var target in new[] { new Vector3(-3f, 0.6f, 20f), new Vector3(3f, 1f, 20f) })
        {
            var from = new Vector3(0f, 1f, 0f);
            var shot = GameObject.Instantiate(bullet, from, MathUtil.LookRotation(target - from));
            // Normalizing makes the speed independent of the distance. Both targets are about 20.2
            // units away, so even the slower shot arrives after some 0.14 s, well inside the 0.6 s
            // run below.
            shot.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(target - from) * speed;
        }
        scene.Host.RunSeconds(0.6f);

        Assert.False(barrel.IsAlive(), "the barrel did not go off");
        Assert.False(pane.Transform.Find("Pane")!.GameObject.ActiveSelf, "the pane did not break");
    }
}
