/*
 * Checks how an enemy dies: what triggers it, which counts and events follow, and what happens to
 * its body and health bar. Each test builds a group in an EnemyScene, calls Finish, and runs two
 * frames before changing anything. Health is a plain value that takes effect when a frame runs, so
 * the tests step the host between a change and its check.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game.Tests.Enemies;

public class DeathTests
{
    [Fact]
    public void Death_lowers_the_level_and_group_counts_by_exactly_one_and_adds_one_kill()
    {
        using var scene = new EnemyScene();
        // Set by hand to match the two enemies added below; a death takes one away.
        scene.Level.numberofenemies = 2f;
        var g = scene.NewGroup();
        var a = scene.AddEnemy<EnemyController>(g, new Vector3(-2f, 0f, 10f));
        var b = scene.AddEnemy<EnemyController>(g, new Vector3(2f, 0f, 10f));
        var group = scene.Finish(g);
        scene.Host.RunFrames(2);
        var sent = new List<int>();
        MissionSignal.Handler += sent.Add;
        var killedEvents = 0;
        var ragdollEvents = 0;
        a.onkilled += () => killedEvents++;
        a.OnragdollConverted += () => ragdollEvents++;
        Assert.Equal(2f, group.count);

        a.health = 0f;
        scene.Host.RunFrame();
        // a second request in the same or a later frame changes nothing
        a.killatonce();
        // The enemy is already dead here, so the extra killatonce must not lower a count or raise
        // an event again. That is why the checks below ask for exactly one of each.
        scene.Host.RunFrame();
        Assert.True(a.iskilled);
        Assert.Equal(1f, scene.Level.numberofenemies);
        Assert.Equal(1, scene.Level.kills);
        Assert.Equal(1f, group.count);
        Assert.Equal([b], group.enemies);
        Assert.Equal(1, killedEvents);
        Assert.Equal(1, ragdollEvents);
        Assert.Equal([MissionSignal.EnemyKilled], sent);
        // Non-kinematic bodies let physics move the limbs, and the disabled animator no longer
        // poses them.
        Assert.All(a.ragdoll_rb, rb => Assert.False(rb.IsKinematic));
        Assert.False(a.anim!.Enabled);
        Assert.False(b.iskilled);

        // shrinks away and is gone some five seconds later
        scene.Host.RunSeconds(4f);
        // The body still exists after 4 seconds and is gone by about 5.3, so its removal falls
        // between the two.
        Assert.True(a.IsAlive());
        scene.Host.RunSeconds(1.3f);
        Assert.False(a.IsAlive());
    }

    /// <summary>
    /// Zero itself kills, and so does a value pushed below it, but even 0.01 keeps the enemy alive.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    [InlineData(-5f, true)]
    public void Health_at_or_below_zero_kills_on_the_next_frame(float health, bool dies)
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyBase>(g, new Vector3(0f, 0f, 10f), agent: false);
        scene.Finish(g);
        scene.Host.RunFrames(2);
        enemy.health = health;
        // Storing the value kills nobody yet; the check is made when the next frame runs.
        Assert.False(enemy.iskilled);
        scene.Host.RunFrame();
        Assert.Equal(dies, enemy.iskilled);
    }

    [Fact]
    public void Death_waits_for_the_level_to_run_but_a_group_kill_all_does_not()
    {
        using var scene = new EnemyScene(started: false);
        var g = scene.NewGroup();
        var a = scene.AddEnemy<EnemyBase>(g, new Vector3(-2f, 0f, 10f), agent: false);
        var b = scene.AddEnemy<EnemyBase>(g, new Vector3(2f, 0f, 10f), agent: false);
        var group = scene.Finish(g);
        scene.Host.RunFrames(2);
        a.health = 0f;
        scene.Host.RunFrames(3);
        Assert.False(a.iskilled);
        scene.Level.Gamestarted = true;
        // The level counts as running only while Gamestarted is true and gamefinished is false.
        // With zero health the enemy survives three frames before the start and three more after
        // the finish, then dies on the first frame where both conditions hold.
        scene.Level.gamefinished = true;
        scene.Host.RunFrames(3);
        Assert.False(a.iskilled);
        scene.Level.gamefinished = false;
        scene.Host.RunFrame();
        Assert.True(a.iskilled);

        scene.Level.Gamestarted = false;
        // Enemy b has lost no health and the level is stopped again, yet killall ends it in one
        // frame. The group count reaches 0 because a was already taken off.
        group.killall = true;
        scene.Host.RunFrame();
        Assert.True(b.iskilled);
        Assert.Equal(0f, group.count);
    }

    [Fact]
    public void Health_bar_shows_from_the_first_damage_tracks_health_faces_the_camera_and_goes_with_the_enemy()
    {
        using var scene = new EnemyScene();
        var cam = new GameObject("Main Camera");
        // The tag marks this as the main camera, the one the bar is expected to turn towards.
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 2.3f, -10f);
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyBase>(g, new Vector3(0f, 0f, 10f), agent: false);
        scene.Finish(g);
        scene.Host.RunFrames(2);
        var bar = enemy.healthbar!;
        Assert.False(bar.GameObject.ActiveSelf);
        // Further frames at full health show that the bar stays hidden until damage is done.
        scene.Host.RunFrames(3);
        Assert.False(bar.GameObject.ActiveSelf);

        enemy.health = 50f;
        scene.Host.RunFrames(2);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.True(enemy.healthBar);
        Assert.Equal(50f, bar.sk_renderer!.GetBlendShapeWeight(0), 3);
        // its front (-Z) faces the camera straight on
        var toCamera = Vector3.Normalize(cam.Transform.Position - bar.Transform.Position);
        Assert.Equal(-1f, Vector3.Dot(bar.Transform.Forward, toCamera), 3);
        // the fill spans half the bar
        var xs = bar.sk_renderer.BakedMesh!.Vertices.Select(v => v.X).ToArray();
        // The width comes from the baked vertices, so it shows the effect of the blend shape and
        // not just its weight. Half health gives 0.4 of a full 0.8.
        Assert.Equal(0.4f, xs.Max() - xs.Min(), 3);

        enemy.health = 0f;
        // The bar is gone within two frames and does not wait for the body to shrink away.
        scene.Host.RunFrames(2);
        Assert.False(bar.IsAlive());
    }
}
