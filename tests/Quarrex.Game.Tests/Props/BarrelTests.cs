/*
 * Exercises the explosive barrel in a headless engine, from the drawing of its fuse time to the
 * effects of its blast. Tests build a PropScene, place bodies, run a few frames so the scripts
 * start, arm the barrel by bullet or by setting explode, then advance the host until it is gone.
 * Outcomes are read from the enemies, the Gamemanager counters, cloned marker objects and the
 * signals passed to MissionSignal.Handler. That handler is static, so a test that depends on it
 * sets it for itself before the barrel is armed.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
namespace Quarrex.Game.Tests.Props;

public class BarrelTests
{
    [Theory]
    [InlineData(0.05f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void Fuse_is_drawn_on_the_first_frame_between_the_bounds(float min, float max)
    {
        using var scene = new PropScene(seed: 7);
        var barrels = Enumerable.Range(0, 40).Select(i =>
        {
            // The barrels stand 2 units apart and are 0.8 wide, so they never touch. The helper
            // sets both bounds to its default fuse, which is why they are overwritten here, before
            // any frame has run.
            var b = scene.Barrel(new Vector3(i * 2f, 0f, 0f));
            b.minTime = min;
            b.maxTime = max;
            return b;
        }).ToList();
        // Still zero at this point, so the draw happens during the first frame and not when the
        // component is added. That is what lets callers set the bounds after creating the barrel.
        Assert.All(barrels, b => Assert.Equal(0f, b.randomTime));

        scene.Host.RunFrame();

        Assert.All(barrels, b => Assert.InRange(b.randomTime, min, max));
        Assert.All(barrels, b => Assert.Equal(PropScene.Layer("IgnoreCollisionWithPlayer"), b.GameObject.Layer));
        // Equal bounds such as 0.5 and 0.5 leave a single possible value. Otherwise at least 31 of
        // the 40 draws must differ, which tolerates a few repeats but catches barrels that share
        // one draw.
        var distinct = barrels.Select(b => b.randomTime).Distinct().Count();
        Assert.True(min == max ? distinct == 1 : distinct > 30, $"{distinct} distinct fuse times");
    }

    [Fact]
    public void Barrel_goes_off_its_fuse_time_after_the_request()
    {
        using var scene = new PropScene();
        scene.Floor();
        var barrel = scene.Barrel(Vector3.Zero, fuse: 0.2f);
        // Lets the barrel start and draw its fuse before it is armed. Both bounds are 0.2, so the
        // draw has one outcome and the timings below can be exact.
        scene.Host.RunFrames(3);

        barrel.explode = true;
        // The two runs bracket the 0.2 s fuse: 0.15 s is short of it, and another 0.1 s makes 0.25
        // s. The 0.05 s on either side absorbs the rounding of time to whole frames.
        scene.Host.RunSeconds(0.15f);
        Assert.True(barrel.routineStarted);
        Assert.True(barrel.IsAlive(), "went off before its fuse ran out");
        scene.Host.RunSeconds(0.1f);
        Assert.True(PropScene.IsGone(barrel), "still there after its fuse");
    }

    [Fact]
    public void Bullet_sets_off_a_barrel_that_kills_counts_darkens_and_throws_every_enemy_in_range_once()
    {
        using var scene = new PropScene();
        var signals = new List<int>();
        MissionSignal.Handler = signals.Add;
        scene.Floor();
        var gm = scene.Manager();
        var groupObject = scene.GroupObject();
        // These stand 4, about 6.7 and 11 units from the barrel and the far enemy 20, so the blast
        // has to reach 11 units without reaching 20.
        var near = new[] { new Vector3(4f, 0f, 0f), new Vector3(-6f, 0f, 3f), new Vector3(0f, 0f, 11f) }
            .Select(p => scene.Enemy<EnemyBase>(p, groupObject.Transform, bones: 3)).ToList();
        var far = scene.Enemy<EnemyBase>(new Vector3(0f, 0f, -20f), groupObject.Transform, name: "Far");
        // The group has to be woken after the enemies are parented, because it is made from those
        // under it at that time.
        var group = PropScene.Wake(groupObject, listening: true);
        // Set by hand to the three near enemies plus the far one, so three kills must bring it
        // down to 1.
        gm.numberofenemies = 4;
        var barrel = scene.Barrel(Vector3.Zero, fuse: 0.25f);
        barrel.explosionPrefab = scene.Marker("Boom");
        barrel.destroyedBarrelPrefab = scene.Marker("Wreck");
        scene.Host.RunFrames(2);
        // Read before the blast, as the reference for both the darkened body and the untouched
        // one.
        var colour = near[0].bodyparts[0].SharedMaterial!.Color;

        // The bullet covers about 2.6 units to the barrel's face at 40 units per second, so it
        // arrives after roughly 0.065 s, aimed at mid-height of the 1.2 tall box.
        scene.Bullet(new Vector3(0f, 0.6f, -3f), new Vector3(0f, 0.6f, 0f));
        scene.Host.RunUntil(() => barrel.explode, 30, "the bullet arms the barrel");
        // Shorter than the 0.25 s fuse, so this shows that arming the barrel harms nobody by
        // itself.
        scene.Host.RunSeconds(0.2f);
        Assert.All(near, e => Assert.False(e.iskilled, "killed before the fuse ran out"));
        scene.Host.RunUntil(() => PropScene.IsGone(barrel), 30, "the barrel goes off");

        Assert.All(near, e => Assert.True(e.iskilled));
        Assert.False(far.iskilled);
        Assert.Equal(3, gm.kills);
        Assert.Equal(1f, gm.numberofenemies);
        Assert.Equal(1f, group.count);
        // the enemies it kills report their own deaths (entry 0) through the same signal
        Assert.Equal([MissionSignal.BarrelExploded], signals.Where(e => e != MissionSignal.EnemyKilled));
        Assert.Equal(1, scene.Clones("Wreck"));
        Assert.Equal(1, scene.Clones("Boom"));

        // Gives the physics step time to turn the blast's push into velocity before it is read.
        scene.Host.RunFrames(2);
        foreach (var e in near)
        {
            // thrown away from the barrel
            var hips = e.ragdoll_rb[0];
            // Height is left out so that a purely upward throw does not pass. The enemy at (-6, 0,
            // 3), for example, must move along about (-0.89, 0, 0.45).
            var away = Vector3.Normalize(new Vector3(e.Transform.Position.X, 0f, e.Transform.Position.Z));
            Assert.True(Vector3.Dot(hips.Velocity, away) > 1f, $"{e} moves at {hips.Velocity}");
        }
        scene.Host.RunSeconds(1f);
        // Red has to fall below half its earlier value; from the helper's 0.8 that means under
        // 0.4. Every bone is built with its own material, so darkening a near body must leave the
        // far one's colour exactly equal.
        Assert.True(near[0].bodyparts[0].SharedMaterial!.Color.R < colour.R * 0.5f, "the body was not darkened");
        Assert.Equal(colour, far.bodyparts[0].SharedMaterial!.Color);
    }

    [Fact]
    public void Two_bullets_make_one_explosion_and_count_each_enemy_once()
    {
        using var scene = new PropScene();
        var signals = new List<int>();
        MissionSignal.Handler = signals.Add;
        scene.Floor();
        var gm = scene.Manager();
        // several bones of one enemy inside the blast
        var enemy = scene.Enemy<EnemyBase>(new Vector3(2f, 0f, 0f), bones: 4);
        var barrel = scene.Barrel(Vector3.Zero, fuse: 0.25f);
        barrel.explosionPrefab = scene.Marker("Boom");
        barrel.destroyedBarrelPrefab = scene.Marker("Wreck");
        scene.Host.RunFrames(2);

        scene.Bullet(new Vector3(0f, 0.6f, -3f), new Vector3(0f, 0.6f, 0f));
        // By now the first bullet has landed, at about 0.065 s, but the 0.25 s fuse is still
        // burning. The second one therefore strikes at about 0.165 s, while the barrel is armed
        // and still present.
        scene.Host.RunSeconds(0.1f);
        scene.Bullet(new Vector3(-3f, 0.4f, 0f), new Vector3(0f, 0.4f, 0f));
        scene.Host.RunSeconds(1.5f);

        Assert.True(PropScene.IsGone(barrel));
        Assert.True(enemy.iskilled);
        Assert.Equal(1, gm.kills);
        Assert.Equal(1, scene.Clones("Boom"));
        Assert.Equal(1, scene.Clones("Wreck"));
        Assert.Single(signals, MissionSignal.BarrelExploded);
    }

    [Fact]
    public void Enemy_already_dead_is_thrown_again_but_not_counted_again()
    {
        using var scene = new PropScene();
        scene.Floor();
        var gm = scene.Manager();
        var enemy = scene.Enemy<EnemyBase>(new Vector3(3f, 0f, 0f));
        var barrel = scene.Barrel(Vector3.Zero);
        scene.Host.RunFrames(2);
        // Killed before the barrel is armed, so the only kill is already counted. The body stays
        // in the scene for about five seconds after death, so it is still there to be thrown one
        // second later.
        enemy.killatonce();
        scene.Host.RunSeconds(1f);
        Assert.Equal(1, gm.kills);
        var before = enemy.ragdoll_rb[0].Velocity;

        using var log = Debug.Capture();
        barrel.explode = true;
        scene.Host.RunUntil(() => PropScene.IsGone(barrel), 60, "the barrel goes off");
        scene.Host.RunFrames(1);

        Assert.Equal(1, gm.kills);
        // The enemy stands on the +X side of the barrel, so a push away from it shows as a gain in
        // X. Comparing with the earlier velocity rules out motion left over from the first death.
        Assert.True(enemy.ragdoll_rb[0].Velocity.X - before.X > 1f, $"not thrown: {enemy.ragdoll_rb[0].Velocity}");
        Assert.Contains(enemy.ToString(), log.Messages);
        // The helper gives an enemy two bones by default, each with its own collider, hence at
        // least two reports.
        Assert.True(log.Count("hit layer") >= 2, "each collider found is reported");
    }

    [Fact]
    public void Without_ground_or_mission_catalogue_the_rest_of_the_explosion_still_happens()
    {
        using var scene = new PropScene();
        MissionSignal.Handler = null;
        // no floor: the ray down finds nothing within 50 units
        var enemy = scene.Enemy<EnemyBase>(new Vector3(2f, 0f, 0f));
        var barrel = scene.Barrel(Vector3.Zero);
        barrel.explosionPrefab = scene.Marker("Boom");
        barrel.destroyedBarrelPrefab = scene.Marker("Wreck");
        scene.Host.RunFrames(2);

        barrel.explode = true;
        scene.Host.RunSeconds(0.5f);

        Assert.True(PropScene.IsGone(barrel));
        Assert.True(enemy.iskilled);
        // The explosion effect is placed where the downward ray hits, so without ground there is
        // none. The wreck and the kill do not depend on that ray.
        Assert.Equal(0, scene.Clones("Boom"));
        Assert.Equal(1, scene.Clones("Wreck"));
    }

    [Fact]
    public void Ground_explosion_faces_along_the_surface_normal()
    {
        using var scene = new PropScene();
        var ramp = new GameObject("Ramp");
        // At 30 degrees the surface normal has a dot product of about 0.87 with straight up, so an
        // effect that merely faced upwards would fail the 0.99 check below.
        ramp.Transform.Rotation = MathUtil.Euler(0f, 0f, 30f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        var barrel = scene.Barrel(new Vector3(0f, 2f, 0f));
        barrel.explosionPrefab = scene.Marker("Boom");
        scene.Host.RunFrames(2);

        barrel.explode = true;
        scene.Host.RunSeconds(0.5f);

        var boom = scene.Host.Engine.Objects.Single(o => o.Name == "Boom(Clone)");
        var normal = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        Assert.True(Vector3.Dot(boom.Transform.Forward, normal) > 0.99f, $"faces {boom.Transform.Forward}, surface {normal}");
        // The barrel sits at y = 2 and the ramp's surface beneath it is just above 0, so this
        // limit tells the ray's hit point from the barrel's own position.
        Assert.True(boom.Transform.Position.Y < 0.5f, $"not on the ramp: {boom.Transform.Position}");
    }
}
