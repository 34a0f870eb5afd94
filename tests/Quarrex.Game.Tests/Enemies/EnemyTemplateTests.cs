/*
 * Loads the enemy and bullet templates into a headless scene and checks that they come up as
 * working enemies, with hit zones, ragdoll, health bar, armour, shield and navigation. Place
 * builds the scene, puts one template under a group and lets two frames pass before a test looks
 * at it. The tests then fire with EnemyScene.Shoot, or launch the bullet template themselves, and
 * read health, log lines and component state. Place hands over ownership of the scene, so each
 * test disposes it through a using local.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game.Tests.Enemies;

public class EnemyTemplateTests
{
    /// <summary>
    /// The loader is installed on the scene's engine before the template is loaded, and the group's
    /// manager is added after the instance because it counts its members on creation. The group
    /// does not listen, so the enemy stays unprovoked until a test switches that on.
    /// </summary>
    private static (EnemyScene scene, EnemyController enemy, EnemyManager group) Place(string file)
    {
        var scene = new EnemyScene();
        var loader = ContentLoader.Install(scene.Host.Engine, ContentLoader.FindContentRoot()!);
        var template = loader.LoadTemplate("templates/enemies/" + file)!;
        var g = scene.NewGroup();
        // turned to face the rig, which stands down -Z
        var enemy = GameObject.Instantiate(template, new Vector3(0f, 0f, 10f), MathUtil.Euler(0f, 180f, 0f), g.Transform);
        var group = scene.Finish(g, listening: false);
        scene.Host.RunFrames(2);
        return (scene, enemy.GetComponent<EnemyController>()!, group);
    }

    /// <summary>
    /// The flags are compared in both directions, so a plate turning up on runner.json fails just
    /// as one missing from armoured-runner.json does. guard.json shares the runner's row of flags;
    /// the check on enemy.guard tells the two apart.
    /// </summary>
    [Theory]
    [InlineData("runner.json", false, false, false, false)]
    [InlineData("giant.json", true, false, false, false)]
    [InlineData("shield-bearer.json", false, false, false, true)]
    [InlineData("armoured-runner.json", false, true, true, false)]
    [InlineData("guard.json", false, false, false, false)]
    public void Templates_set_up_as_enemies_with_zones_animator_and_bar(string file, bool giant, bool weak, bool armour, bool shield)
    {
        var (scene, enemy, group) = Place(file);
        using var _s = scene;
        Assert.Equal(0, scene.Host.Engine.ErrorCount);
        Assert.Equal(1f, group.count);
        Assert.Equal(giant, enemy.isgiant);
        // Health separates giants from the rest: a template at exactly 125 still counts as
        // ordinary, and raising an ordinary one past that breaks this check.
        Assert.Equal(giant, enemy.maxhealth > 125f);
        Assert.Equal(enemy.maxhealth, enemy.health);
        Assert.NotNull(EnemyScene.Find(enemy, "Head").GetComponent<BulletHitHead>());
        Assert.NotNull(EnemyScene.Find(enemy, "Hips").GetComponent<BulletBody>());
        Assert.Equal(LayerMask.NameToLayer("EnemiesBody"), EnemyScene.Find(enemy, "Hips").GameObject.Layer);
        Assert.Equal(LayerMask.NameToLayer("IgnoreCollisionWithPlayer"), EnemyScene.Find(enemy, "Head").GameObject.Layer);
        Assert.Equal(weak, enemy.GetComponentsInChildren<WeakPoint>().Length == 1);
        Assert.Equal(armour, enemy.GetComponentsInChildren<Armor>().Length > 0);
        Assert.Equal(shield, enemy.GetComponentsInChildren<ShieldProp>().Length == 1);
        Assert.Equal(file == "guard.json", enemy.guard);
        Assert.True(enemy.ragdoll_rb.Count >= 9);
        // A living enemy's bones are kinematic, so gravity and hits cannot move them; the ragdoll
        // starts only with its death.
        Assert.All(enemy.ragdoll_rb, rb => Assert.True(rb.IsKinematic));
        Assert.All(enemy.joint_ragdoll.OfType<CharacterJoint>(), j => Assert.True(j.EnableProjection));
        Assert.NotEmpty(enemy.bodyparts);
        Assert.DoesNotContain(enemy.bodyparts, r => r.GameObject.Name == "HealthBar");
        Assert.False(enemy.healthbar!.GameObject.ActiveSelf);
        Assert.NotNull(enemy.anim!.Controller!.Layers[1].FindState("HitReactor"));

        // a headshot takes the rig's head damage and shows the bar (a raised shield hides the head: break it first)
        if (shield)
        {
            enemy.GetComponentInChildren<ShieldProp>()!.shatter();
            scene.Host.RunSeconds(0.6f);
        }
        // Set after spawning, because the damage is taken from the rig when the hit lands. The
        // enemy must end at its maxhealth minus 30.
        scene.Rig.headshotDamane = 30f;
        using var log = Debug.Capture();
        scene.Shoot(EnemyScene.Find(enemy, "Head"));
        Assert.Equal(1, log.Count("Head hit"));
        Assert.Equal(enemy.maxhealth - 30f, enemy.health);
        scene.Host.RunFrame();
        Assert.True(enemy.healthbar.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Two bullets leave the shield alive and the third destroys it. Health still equals maxhealth
    /// afterwards, so the breaking bullet does not carry on into the body.
    /// </summary>
    [Fact]
    public void Shield_bearer_loses_its_shield_on_the_third_bullet()
    {
        var (scene, enemy, _) = Place("shield-bearer.json");
        using var _s = scene;
        var shield = enemy.GetComponentInChildren<ShieldProp>()!;
        var at = shield.Transform;
        scene.Shoot(at);
        scene.Shoot(at);
        Assert.True(shield.IsAlive());
        scene.Shoot(at);
        Assert.False(shield.IsAlive());
        Assert.Equal(enemy.maxhealth, enemy.health);
    }

    [Fact]
    public void Armoured_runners_plate_takes_the_first_bullet()
    {
        var (scene, enemy, _) = Place("armoured-runner.json");
        using var _s = scene;
        var plate = enemy.GetComponentInChildren<Armor>()!;
        scene.Shoot(plate.Transform);
        Assert.True(plate.Fallen);
        Assert.Equal(enemy.maxhealth, enemy.health);
        // The ground's top is at height 0 (centre -0.5, thickness 1), so a plate below 0.5 after a
        // second has dropped and is not left hanging at chest height.
        scene.Host.RunSeconds(1f);
        Assert.True(plate.Transform.Position.Y < 0.5f, $"the plate lies at {plate.Transform.Position}");
    }

    [Fact]
    public void Provoked_runner_template_reaches_the_rig_on_the_navigation_grid_and_a_kill_ragdolls_it()
    {
        var (scene, enemy, group) = Place("runner.json");
        using var _s = scene;
        // Listening and attackonlisten together provoke the group without a shot. The enemy starts
        // at z = 10 and the rig stands at z = -20, so it has 30 units to cover.
        group.islistning = true;
        group.attackonlisten = true;
        scene.Host.RunUntil(() => scene.Level.gamefinished, 60 * 20, "the runner reaches the rig and the strike lands");
        var rig = scene.Level.playercontroller!.Transform.Position;
        Assert.InRange(Vector3.Distance(rig, enemy.Transform.Position), 0f, enemy.controller!.StoppingDistance * 2f);
        Assert.InRange(enemy.Transform.Position.Y, -0.05f, 0.05f);

        enemy.killatonce();
        var hips = EnemyScene.Find(enemy, "Hips");
        // Noted right after the kill, before a frame runs, so the drop is measured from the pose
        // at death. The final range of 0 to 1 catches hips that sink through the ground.
        var y0 = hips.Position.Y;
        scene.Host.RunSeconds(1.5f);
        Assert.True(hips.Position.Y < y0 - 0.4f, $"the hips fell from {y0} to {hips.Position.Y}");
        Assert.InRange(hips.Position.Y, 0f, 1f);
    }

    /// <summary>
    /// The bullet starts 6 units in front of the bone. With a fixed step of 0.02 s it covers 3
    /// units per step at 150 units/s and 8 at 400, so the fast rows could cross the whole gap
    /// within one step and must still hit exactly once.
    /// </summary>
    [Theory]
    [InlineData("Head", 150f, "Head hit", "Headshot")]
    [InlineData("Head", 400f, "Head hit", "Headshot")]
    [InlineData("Hips", 400f, "Hit body", "Hit")]
    public void Shipped_bullet_lands_on_a_bone_once_and_leaves_blood(string bone, float speed, string line, string bonus)
    {
        var (scene, enemy, _) = Place("runner.json");
        using var _s = scene;
        var bullet = ContentLoader.Current!.LoadTemplate("templates/projectiles/bullet.json")!;
        var target = EnemyScene.Find(enemy, bone);
        var centre = target.GetComponent<BoxCollider>() is { } box ? target.TransformPoint(box.Center) : target.Position;
        using var log = Debug.Capture();
        var shot = GameObject.Instantiate(bullet, centre - new Vector3(0f, 0f, 6f), Quaternion.Identity);
        shot.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);
        scene.Host.RunUntil(() => !shot.IsAlive(), 10, "the bullet lands");
        Assert.Equal(1, log.Count(line));
        Assert.Equal(bonus, scene.BonusText.Value);
        // The test does not set fired itself, so the flag has to be raised by the bullet.
        Assert.True(scene.Level.fired);
        Assert.Contains(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.Name.StartsWith("Blood Impact", StringComparison.Ordinal));
        var damage = bone == "Head" ? scene.Rig.headshotDamane : scene.Rig.simpledamage;
        Assert.Equal(enemy.maxhealth - damage, enemy.health);
    }
}
