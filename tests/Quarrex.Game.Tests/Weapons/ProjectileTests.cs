/*
 * Launches bullets, rockets, missiles and arrows from the shipped templates and checks what they
 * do to targets, to the scene and to the level's state. A typical scenario builds a WeaponFixture,
 * places walls or enemies, launches a projectile, runs frames until it is gone and then reads the
 * flags and counts on Gm. Shoot and LaunchMissile clone the templates, Enemy builds targets, and
 * Named finds effects left behind. The blast formula and the lift curve are checked by direct
 * calls instead. The fixture leaves the level manager disabled, so the test that expects a win has
 * to enable it first.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Weapons;

public class ProjectileTests
{
    /// <summary>
    /// Clones the bullet template, turned along its flight, and writes the velocity straight to the
    /// rigid body, so the test and not a gun decides the speed. The body has to be available as
    /// soon as Instantiate returns.
    /// </summary>
    private static BulletScript Shoot(WeaponFixture f, Vector3 from, Vector3 velocity)
    {
        var template = f.Loader.LoadTemplate("templates/projectiles/bullet.json")!.GetComponent<BulletScript>()!;
        var bullet = GameObject.Instantiate(template, from, MathUtil.LookRotation(velocity));
        bullet.rb!.Velocity = velocity;
        return bullet;
    }

    /// <summary>
    /// Searches by Transform to reach objects whatever else they carry, and matches by prefix so
    /// that a name with something appended still counts.
    /// </summary>
    private static GameObject[] Named(string prefix) =>
        GameObject.FindObjectsOfType<Transform>().Select(t => t.GameObject).Where(g => g.Name.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData("Untagged", null)]
    [InlineData("Metal", "Metal Impact")]
    [InlineData("Enemy", "Blood Impact")]
    public void A_bullet_alerts_the_level_on_its_first_contact_leaves_the_surface_effect_facing_out_and_is_gone(string tag, string? effect)
    {
        using var f = new WeaponFixture();
        // Cleared first, so that a true value at the end can be put down to the bullet.
        f.Gm.fired = false;
        WeaponFixture.Wall(new Vector3(0f, 1.5f, 12f), new Vector3(4f, 4f, 0.2f), tag);
        var bullet = Shoot(f, new Vector3(0f, 1.5f, 2f), new Vector3(0f, 0f, 200f));
        // The wall's near face is at z 11.9, 9.9 units away, which takes about 0.05 s at 200 units
        // a second; two frames are too short for that, so the bullet must still be flying.
        f.Host.RunFrames(2);
        Assert.True(bullet.IsAlive());
        Assert.Equal("Bullet", bullet.GameObject.Tag);

        f.Host.RunUntil(() => !bullet.IsAlive(), 30, "the bullet hits the wall");
        Assert.True(f.Gm.fired);
        // Both effect names are gathered, so an untagged wall must leave neither, and a tagged one
        // must leave its own without the other.
        var effects = Named("Metal Impact").Concat(Named("Blood Impact")).ToArray();
        if (effect is null)
        {
            Assert.Empty(effects);
            return;
        }
        var made = Assert.Single(effects);
        Assert.StartsWith(effect, made.Name, StringComparison.Ordinal);
        // the wall's face towards the bullet looks down -Z
        Assert.True(made.Transform.Forward.Z < -0.99f, $"effect faces {made.Transform.Forward}");
        // The effect belongs at the near face, z 11.9, and not behind the wall, whose far face is
        // at 12.1.
        Assert.InRange(made.Transform.Position.Z, 11f, 12f);
    }

    [Fact]
    public void A_bullet_that_touches_nothing_is_removed_after_its_lifetime()
    {
        using var f = new WeaponFixture();
        var bullet = Shoot(f, new Vector3(0f, 50f, 0f), new Vector3(0f, 0f, 100f));
        bullet.destroyAfter = 0.5f;
        // The frame counts bracket the 0.5 s lifetime: 25 frames end before it and 35 end after
        // it.
        f.Host.RunFrames(25);
        Assert.True(bullet.IsAlive());
        f.Host.RunFrames(10);
        Assert.False(bullet.IsAlive());
        Assert.False(f.Gm.fired);
    }

    [Fact]
    public void A_bullet_that_touches_the_rig_warns_and_stops_touching_it()
    {
        using var log = Debug.Capture();
        using var f = new WeaponFixture();
        var rigShape = WeaponFixture.Wall(new Vector3(0f, 1.5f, 8f), new Vector3(2f, 2f, 0.5f), "Player");
        var bullet = Shoot(f, new Vector3(0f, 1.5f, 3f), new Vector3(0f, 0f, 150f));
        // Fetched while the bullet is alive, because the ignored pair is looked up after the
        // bullet has been removed.
        var own = bullet.GetComponent<Collider>()!;
        f.Host.RunUntil(() => !bullet.IsAlive(), 30, "the bullet touches the rig");
        // Exactly one warning: contact with the rig must not be reported again on later frames.
        Assert.Equal(1, log.Count(BulletScript.PlayerWarning));
        Assert.True(Physics.GetIgnoreCollision(rigShape.GetComponent<Collider>()!, own));
    }

    /// <summary>An enemy at <paramref name="at"/> with one box collider per offset.</summary>
    private static EnemyBase Enemy(Vector3 at, params Vector3[] colliders)
    {
        var go = new GameObject("Enemy");
        go.Transform.Position = at;
        var enemy = go.AddComponent<EnemyBase>();
        enemy.maxhealth = 1000f;
        // The colliders sit on child objects, so one enemy can be found several times by a blast.
        // With no offsets the enemy has no collider at all, and projectiles pass through it.
        foreach (var offset in colliders)
        {
            var part = new GameObject("Part");
            part.Transform.SetParent(go.Transform, false);
            // Parented without keeping the world position, so the offset is relative to the
            // enemy's root.
            part.Transform.LocalPosition = offset;
            part.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        }
        return enemy;
    }

    [Fact]
    public void A_rocket_blast_takes_1400_over_the_distance_from_an_enemy_once_per_collider_inside_ten_units()
    {
        using var f = new WeaponFixture();
        var blast = new Vector3(0f, 0f, 20f);
        // Three parts at different heights share one root 5 units from the blast. Distance is
        // taken to the root, so each part costs 1400 / 5 = 280, in total 840, which leaves 160
        // health.
        var near = Enemy(blast + new Vector3(5f, 0f, 0f), new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1f, 0f), new Vector3(0f, 1.5f, 0f));
        // The root is 11 units away and the nearest box face 10.85, both beyond the ten unit
        // reach.
        var far = Enemy(blast + new Vector3(0f, 0f, 11f), Vector3.Zero, new Vector3(0f, 1f, 0f));
        // Health is filled from maxhealth by the time a frame has run, so the blast has to wait
        // for it.
        f.Host.RunFrame();
        Assert.Equal(1000f, near.health);

        // The rocket is parked far from both enemies: the damage must follow the point given to
        // Blast, not the rocket's own position.
        var rocket = GameObject.Instantiate(f.Loader.LoadTemplate("templates/projectiles/rocket.json")!.GetComponent<Projectile>()!, new Vector3(0f, 0f, -50f), Quaternion.Identity);
        rocket.Blast(blast);
        Assert.Equal(1000f - 3f * 1400f / 5f, near.health, 3);
        Assert.Equal(1000f, far.health);
    }

    [Fact]
    public void A_rocket_explodes_on_its_first_contact_only_and_alerts_the_level()
    {
        using var f = new WeaponFixture();
        f.Gm.fired = false;
        // The enemy stands behind the wall, so the rocket cannot touch it and any damage comes
        // from the blast.
        var enemy = Enemy(new Vector3(0f, 0f, 17f), new Vector3(0f, 1f, 0f));
        WeaponFixture.Wall(new Vector3(0f, 1f, 15f), new Vector3(4f, 4f, 0.3f));
        f.Host.RunFrame();
        var template = f.Loader.LoadTemplate("templates/projectiles/rocket.json")!.GetComponent<Projectile>()!;
        var rocket = GameObject.Instantiate(template, new Vector3(0f, 1f, 2f), Quaternion.Identity);
        rocket.rb!.Velocity = new Vector3(0f, 0f, 60f);
        f.Host.RunUntil(() => !rocket.IsAlive(), 120, "the rocket hits the wall");
        Assert.True(f.Gm.fired);
        Assert.True(rocket.hasCollided);
        // The rocket meets the wall near z 14.85 at height 1, about 2.4 units from the enemy's
        // root, which costs roughly 590 health. The bounds allow distances from 1.5 to 3; a second
        // blast would push health below the lower bound.
        Assert.InRange(enemy.health, 1000f - 1400f / 1.5f, 1000f - 1400f / 3f);
        Assert.NotEmpty(Named("Explosion"));
    }

    /// <summary>
    /// Launches a missile that belongs to a group holding one other enemy. That enemy has no
    /// collider and does not add itself to the level's count, so callers set numberofenemies
    /// themselves.
    /// </summary>
    private static (TargetFollowProjetile Missile, EnemyManager Group) LaunchMissile(WeaponFixture f, Vector3 from)
    {
        var groupObj = new GameObject("Group");
        // Parented before the manager is added, keeping its world position at z 40.
        Enemy(new Vector3(0f, 0f, 40f)).Transform.SetParent(groupObj.Transform, true);
        var group = groupObj.AddComponent<EnemyManager>();
        var template = f.Loader.LoadTemplate("templates/projectiles/missile.json")!.GetComponent<TargetFollowProjetile>()!;
        var missile = TargetFollowProjetile.Launch(template, from, Quaternion.Identity, group);
        return (missile, group);
    }

    [Fact]
    public void A_missile_counts_as_an_enemy_while_it_flies_and_leaves_the_counts_when_it_touches_scenery()
    {
        using var f = new WeaponFixture();
        f.Gm.numberofenemies = 1f;
        f.Gm.fired = false;
        var (missile, group) = LaunchMissile(f, new Vector3(0f, 3f, 30f));
        // The group counts the missile at launch, while the level's count is read after a frame
        // has run.
        Assert.Equal(2f, group.count);
        f.Host.RunFrame();
        Assert.Equal(2f, f.Gm.numberofenemies);
        Assert.Equal("Enemy", missile.GameObject.Tag);
        Assert.Equal(8f, missile.time);
        // The speed is the distance from launch to the aim point spread over the 8 s flight time:
        // about 30 units give a little under 4 units a second.
        Assert.Equal(Vector3.Distance(missile.dir, new Vector3(0f, 3f, 30f)) / 8f, missile.speed, 3);

        // it homes on the rig; a wall halfway takes it instead
        f.Host.RunFrames(30);
        var v = missile.rb!.Velocity;
        Assert.True(v.Z < -missile.speed * 0.7f, $"velocity {v}");
        WeaponFixture.Wall(new Vector3(0f, 2f, 12f), new Vector3(20f, 20f, 0.5f));
        // Held before the missile goes, because the explosion must outlive it: still active and no
        // longer anyone's child.
        var explosion = missile.explosionPrefab!;
        f.Host.RunUntil(() => !missile.IsAlive(), 600, "the missile hits the wall");
        Assert.Equal(1f, f.Gm.numberofenemies);
        Assert.Equal(1f, group.count);
        Assert.True(f.Gm.fired);
        Assert.False(f.Gm.gamefinished);
        Assert.True(explosion.IsAlive() && explosion.ActiveSelf);
        Assert.Null(explosion.Transform.Parent);
    }

    [Fact]
    public void A_missile_that_reaches_the_rig_loses_the_level_and_a_revive_takes_it_off_the_counts_once()
    {
        using var f = new WeaponFixture();
        f.Gm.numberofenemies = 1f;
        var (missile, group) = LaunchMissile(f, new Vector3(0f, 2f, 12f));
        f.Host.RunUntil(() => !missile.IsAlive(), 700, "the missile reaches the rig");
        Assert.True(f.Gm.gamefinished);
        Assert.Same(missile, f.Gm.projectile);
        // Losing does not change the counts; the missile that reached the rig is still one of the
        // two.
        Assert.Equal(2f, f.Gm.numberofenemies);
        Assert.Equal(2f, group.count);

        f.Gm.revive();
        // Called directly on top of revive(), and the two together may take the missile off just
        // once: 2 becomes 1, not 0.
        missile.Onrevive();
        Assert.Equal(1f, f.Gm.numberofenemies);
        Assert.Equal(1f, group.count);
    }

    [Fact]
    public void Shooting_down_the_last_missile_wins_the_level()
    {
        using var f = new WeaponFixture();
        // No other enemy in the level's count, so the missile alone stands between the player and
        // the win.
        f.Gm.numberofenemies = 0f;
        var (missile, group) = LaunchMissile(f, new Vector3(0f, 2f, 20f));
        f.Host.RunFrame();
        Assert.Equal(1f, f.Gm.numberofenemies);
        // The fixture switched the manager's own frame work off, and the win is found there. The
        // two frames that follow show that a flying missile holds the win back.
        f.Gm.Enabled = true;
        f.Host.RunFrames(2);
        Assert.False(f.Gm.gamefinished);

        var from = new Vector3(0f, 1.5f, 2f);
        // Aimed at where the missile is now. It covers about 2.5 units a second and the bullet
        // 200, so it hardly moves before the hit.
        Shoot(f, from, Vector3.Normalize(missile.Transform.Position - from) * 200f);
        f.Host.RunUntil(() => !missile.IsAlive(), 30, "the bullet brings the missile down");
        Assert.Equal(1f, group.count);
        f.Host.RunFrame();
        Assert.Equal(0f, f.Gm.numberofenemies);
        Assert.True(f.Gm.gamefinished);
        // A missile that ends the level by hitting the rig is recorded here, so null shows that
        // this end was a win.
        Assert.Null(f.Gm.projectile);
    }

    /// <summary>
    /// The ways a missile can end. RigThenRevive needs no case in the switch below, since an
    /// undisturbed missile reaches the rig by itself.
    /// </summary>
    public enum MissileEnd
    {
        ShotDown,
        Scenery,
        Expired,
        Removed,
        RigThenRevive,
        TwoOnRigThenRevive,
        RigWhileReviving,
        GroupKilled,
    }

    /// <summary>
    /// However a missile ends, it leaves the level's and its group's counts once: the level keeps its one other
    /// enemy (none once the group is killed) and stays winnable.
    /// </summary>
    [Theory]
    [InlineData(MissileEnd.ShotDown, 1f)]
    [InlineData(MissileEnd.Scenery, 1f)]
    [InlineData(MissileEnd.Expired, 1f)]
    [InlineData(MissileEnd.Removed, 1f)]
    [InlineData(MissileEnd.RigThenRevive, 1f)]
    [InlineData(MissileEnd.TwoOnRigThenRevive, 1f)]
    [InlineData(MissileEnd.RigWhileReviving, 1f)]
    [InlineData(MissileEnd.GroupKilled, 0f)]
    public void A_missile_leaves_the_counts_exactly_once_however_it_ends(MissileEnd end, float left)
    {
        using var f = new WeaponFixture();
        f.Gm.numberofenemies = 1f;
        var (missile, group) = LaunchMissile(f, new Vector3(0f, 2f, 12f));
        var missiles = new List<TargetFollowProjetile> { missile };
        f.Host.RunFrame();
        Assert.Equal(2f, f.Gm.numberofenemies);
        Assert.Equal(2f, group.count);
        // Reads the list afresh on each call, so a missile added later in the switch is waited for
        // as well.
        var allGone = () => missiles.All(m => !m.IsAlive());
        switch (end)
        {
            case MissileEnd.TwoOnRigThenRevive:
                // the first one loses the level; a second one lands on the rig before the revive
                f.Host.RunUntil(allGone, 900, "the first missile reaches the rig");
                Assert.True(f.Gm.gamefinished);
                var template = f.Loader.LoadTemplate("templates/projectiles/missile.json")!.GetComponent<TargetFollowProjetile>()!;
                // Launched into the same group while the first missile, though gone, is still
                // counted in it.
                missiles.Add(TargetFollowProjetile.Launch(template, new Vector3(0f, 2f, 12f), Quaternion.Identity, group));
                break;
            case MissileEnd.ShotDown:
                var from = new Vector3(0f, 1.5f, 2f);
                Shoot(f, from, Vector3.Normalize(missile.Transform.Position - from) * 200f);
                break;
            case MissileEnd.Scenery:
                WeaponFixture.Wall(new Vector3(0f, 2f, 8f), new Vector3(20f, 20f, 0.5f));
                break;
            case MissileEnd.Expired:
                // nothing to hit: the rig is moved out of the way after the missile has taken aim
                f.Rig.Transform.Position = new Vector3(500f, 0f, 0f);
                f.Host.RunSeconds(29f);
                // The missile outlives 29 s and must then expire within the 900 frames allowed
                // after the switch.
                Assert.True(missile.IsAlive());
                break;
            case MissileEnd.Removed:
                GameObject.Destroy(missile.GameObject);
                break;
            case MissileEnd.RigWhileReviving:
                // lost to something else and revived; the missile lands inside the half second before play resumes
                f.Gm.losegame();
                f.Gm.revive();
                // Some 12 units at 40 a second take about 0.3 s, inside the half second; at its
                // launch speed of about 1.5 the missile would arrive long after play resumed.
                missile.speed = 40f;
                break;
            case MissileEnd.GroupKilled:
                group.killall = true;
                break;
        }
        f.Host.RunUntil(allGone, 900, "every missile is gone");
        if (end is MissileEnd.RigThenRevive or MissileEnd.TwoOnRigThenRevive)
        {
            // the level is lost: the missiles that reached the rig stay counted until the revive
            Assert.True(f.Gm.gamefinished);
            // One other enemy plus the missiles that landed: 2 after a single hit, 3 after two.
            Assert.Equal(1f + missiles.Count, f.Gm.numberofenemies);
            Assert.Equal(1f + missiles.Count, group.count);
            f.Gm.revive();
        }
        // Long enough for the half second after a revive to pass and for late changes to the
        // counts to show.
        f.Host.RunSeconds(1f);
        Assert.Equal(left, f.Gm.numberofenemies);
        Assert.Equal(left, group.count);
        Assert.False(f.Gm.gamefinished);
        Assert.All(missiles, m => Assert.False(m.IsCounted));
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    public void An_arrow_sticks_into_an_enemy_body_and_is_removed_by_anything_else(string tag, bool sticks)
    {
        using var f = new WeaponFixture();
        f.Gm.fired = false;
        var target = WeaponFixture.Wall(new Vector3(0f, 1.5f, 10f), new Vector3(1f, 1f, 0.4f), tag);
        var body = target.AddComponent<Rigidbody>();
        // Both cases have a body, so the tag alone decides whether the arrow sticks; kinematic
        // keeps the impact from pushing the target away.
        body.IsKinematic = true;
        var template = f.Loader.LoadTemplate("templates/projectiles/arrow.json")!.GetComponent<Arrow>()!;
        // The game object is kept instead of the Arrow component, because sticking removes that
        // component.
        var arrow = GameObject.Instantiate(template, new Vector3(0f, 1.5f, 2f), Quaternion.Identity).GameObject;
        f.Host.RunFrames(30);
        Assert.True(f.Gm.fired);
        Assert.Equal(sticks, arrow.IsAlive());
        if (sticks)
        {
            Assert.Same(target.Transform, arrow.Transform.Parent);
            Assert.Null(arrow.GetComponent<Rigidbody>());
            Assert.Null(arrow.GetComponent<Arrow>());
            Assert.Null(arrow.GetComponent<Quarrex.Platform.Rendering.TrailRenderer>());
            // stuck arrows outlive the flight lifetime
            f.Host.RunSeconds(3f);
            Assert.True(arrow.IsAlive());
        }
    }

    [Fact]
    public void The_lift_curve_interpolates_between_its_keys_and_is_flat_beyond_them()
    {
        // The middle key is passed last, so the keys need not come in order. At 0.25 the value
        // lies halfway between 1 and 0, at 0.75 halfway between 0 and -1; outside the keys the
        // nearest end value holds, and a curve without keys gives 0.
        var curve = new LiftCurve(new Vector2(0f, 1f), new Vector2(1f, -1f), new Vector2(0.5f, 0f));
        Assert.Equal(1f, curve.Evaluate(-1f));
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 4);
        Assert.Equal(-0.5f, curve.Evaluate(0.75f), 4);
        Assert.Equal(-1f, curve.Evaluate(3f));
        Assert.Equal(0f, new LiftCurve().Evaluate(0.5f));
    }
}
