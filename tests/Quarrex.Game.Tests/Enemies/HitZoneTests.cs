/*
 * Checks what follows when something strikes a part of an enemy: which zone a bone becomes, how
 * much health a hit costs, and what it does to time, counters, animation and ragdoll. OneEnemy
 * builds a scene with a single enemy in an idle group and runs two frames, so the bones are set up
 * before the first shot. The tests fire with EnemyScene.Shoot, which returns after seven frames,
 * then compare health, log counts and level counters. The armour tests add Armor by hand, and the
 * killer test uses a scene without an enemy.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Enemies;

public class HitZoneTests
{
    /// <summary>
    /// The default of 1000 health keeps the enemy well above 200, the level up to which head hits
    /// cause no reaction. The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static (EnemyScene scene, EnemyBase enemy, EnemyManager group) OneEnemy(float maxhealth = 1000f, params string[] extra)
    {
        var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyBase>(g, new Vector3(0f, 0f, 0f), maxhealth, agent: false, extra);
        var group = scene.Finish(g, listening: false);
        scene.Host.RunFrames(2);
        return (scene, enemy, group);
    }

    [Fact]
    public void Set_up_turns_bones_into_zones_by_name()
    {
        var (scene, enemy, _) = OneEnemy(100f, "WeakPoint", "Chest_armor", "Head_armor");
        using var _s = scene;
        Assert.NotNull(EnemyScene.Find(enemy, "Head").GetComponent<BulletHitHead>());
        Assert.NotNull(EnemyScene.Find(enemy, "WeakPoint").GetComponent<WeakPoint>());
        Assert.NotNull(EnemyScene.Find(enemy, "Spine").GetComponent<BulletBody>());
        // The bone's name decides its role: Chest_armor gets neither a zone nor the Enemy tag, so
        // a bullet on the plate costs the enemy no health.
        var chest = EnemyScene.Find(enemy, "Chest_armor");
        Assert.DoesNotContain(chest.GetComponents<Behaviour>(), b => b is BulletBody or BulletHitHead or WeakPoint);
        Assert.NotEqual("Enemy", chest.GameObject.Tag);
        // armour and head at once: a head zone, but not tagged as enemy
        var helmet = EnemyScene.Find(enemy, "Head_armor");
        Assert.NotNull(helmet.GetComponent<BulletHitHead>());
        Assert.Equal("Untagged", helmet.GameObject.Tag);
        Assert.Equal("Enemy", EnemyScene.Find(enemy, "Hips").GameObject.Tag);
        Assert.All(enemy.ragdoll_rb, rb => Assert.True(rb.IsKinematic));
    }

    /// <summary>
    /// The limit is exclusive: 200 gives no reaction, 201 does. Both rows lose the same
    /// headshotDamane and count as a headshot, so the low-health enemy skips the animation but not
    /// the damage.
    /// </summary>
    [Theory]
    [InlineData(200f, false)]
    [InlineData(201f, true)]
    public void Head_hit_reacts_only_above_200_health(float health, bool reacts)
    {
        var (scene, enemy, _) = OneEnemy();
        using var _s = scene;
        enemy.health = health;
        scene.Level.showeffect = false;
        using var log = Debug.Capture();
        scene.Shoot(EnemyScene.Find(enemy, "Head"));
        Assert.Equal(1, log.Count("Head hit"));
        // The reaction state lives on animator layer 1, so it has to be looked up there and not on
        // layer 0.
        Assert.Equal(reacts, enemy.anim!.GetCurrentAnimatorStateInfo(1).IsName("HitReactor"));
        Assert.Equal(health - scene.Rig.headshotDamane, enemy.health);
        Assert.Equal(1f, scene.Level.headshotsDone);
        Assert.Equal("Headshot", scene.BonusText.Value);
    }

    /// <summary>
    /// Head and weak point both draw on headshotDamane and are told apart by the bonus text, while
    /// the hips draw on simpledamage. With DoubleDamage the body's 40 becomes 80, so 1000 health
    /// ends at 920.
    /// </summary>
    [Theory]
    [InlineData("Head", false, 100f, "Headshot")]
    [InlineData("Head", true, 200f, "Headshot")]
    [InlineData("WeakPoint", false, 100f, "Critical")]
    [InlineData("WeakPoint", true, 200f, "Critical")]
    [InlineData("Hips", false, 40f, "Hit")]
    [InlineData("Hips", true, 80f, "Hit")]
    public void Zones_take_the_rigs_damage_doubled_by_the_power_up(string bone, bool doubled, float damage, string bonus)
    {
        var (scene, enemy, _) = OneEnemy(1000f, "WeakPoint");
        using var _s = scene;
        scene.Rig.headshotDamane = 100f;
        scene.Rig.simpledamage = 40f;
        scene.Rig.DoubleDamage = doubled;
        scene.Shoot(EnemyScene.Find(enemy, bone));
        Assert.Equal(1000f - damage, enemy.health);
        Assert.Equal(bonus, scene.BonusText.Value);
    }

    /// <summary>
    /// The body zone uses the same reaction state as the head, but its hit must not count as a
    /// headshot.
    /// </summary>
    [Fact]
    public void Body_hit_logs_flinches_and_shows_hit()
    {
        var (scene, enemy, _) = OneEnemy();
        using var _s = scene;
        using var log = Debug.Capture();
        scene.Shoot(EnemyScene.Find(enemy, "Hips"));
        Assert.Equal(1, log.Count("Hit body"));
        Assert.True(enemy.anim!.GetCurrentAnimatorStateInfo(1).IsName("HitReactor"));
        Assert.Equal(0f, scene.Level.headshotsDone);
    }

    /// <summary>
    /// The fixed step shrinks with the time scale, 0.02 * 0.2 = 0.004, so physics keeps its 50
    /// steps per real second (0.2 / 0.004). Both values have to come back together: at scale 1 a
    /// step left at 0.004 would mean 250 steps a second.
    /// </summary>
    [Fact]
    public void Head_hit_slows_time_until_the_reset_fifth_of_a_second_later()
    {
        var (scene, enemy, _) = OneEnemy();
        using var _s = scene;
        scene.Shoot(EnemyScene.Find(enemy, "Head"));
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.Equal(0.004f, Time.FixedDeltaTime, 5);
        // 0.2 s of scaled time is a second of real time at this scale
        scene.Host.RunSeconds(1.1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void Head_zone_ignores_bullets_on_a_dead_enemy_but_concrete_still_logs()
    {
        var (scene, enemy, group) = OneEnemy();
        using var _s = scene;
        enemy.killatonce();
        scene.Host.RunFrame();
        // Snapshots taken after the death, so the later checks show that neither a bullet nor
        // concrete counts the same enemy twice.
        var health = enemy.health;
        var kills = scene.Level.kills;
        var left = scene.Level.numberofenemies;
        // hold the ragdoll still so the shots land where they are aimed
        enemy.ragdoll_rb.ForEach(rb => rb.IsKinematic = true);
        var head = EnemyScene.Find(enemy, "Head");
        // The probe counts the contact itself. It shows that the bullet did arrive, so the missing
        // log line comes from the enemy being dead and not from a miss.
        var probe = head.GameObject.AddComponent<ContactProbe>();
        using var log = Debug.Capture();
        scene.Shoot(head);
        Assert.Equal(1, probe.Contacts);
        Assert.Equal(0, log.Count("Head hit"));
        Assert.Equal(health, enemy.health);
        Assert.Equal(0f, scene.Level.headshotsDone);
        Assert.Equal(1f, Time.TimeScale);
        scene.Shoot(head, "Concrete");
        Assert.Equal(1, log.Count("hitconcrete"));
        Assert.Equal(kills, scene.Level.kills);
        Assert.Equal(left, scene.Level.numberofenemies);
        Assert.Equal(0f, group.count);
        // the body still shows its hits; the lower health changes nothing any more
        scene.Shoot(EnemyScene.Find(enemy, "Hips"));
        Assert.Equal(1, log.Count("Hit body"));
        Assert.Equal("Hit", scene.BonusText.Value);
        Assert.Equal(kills, scene.Level.kills);
    }

    /// <summary>
    /// Contact with concrete kills outright instead of taking damage, even at 1000 health. The
    /// level's numberofenemies drops from the scene's 100 to 99, and the group's count falls to 0.
    /// The head's bullet line must stay out of the log.
    /// </summary>
    [Fact]
    public void Head_striking_concrete_kills_a_live_enemy_once()
    {
        var (scene, enemy, group) = OneEnemy();
        using var _s = scene;
        using var log = Debug.Capture();
        scene.Shoot(EnemyScene.Find(enemy, "Head"), "Concrete");
        Assert.Equal(1, log.Count("hitconcrete"));
        Assert.True(enemy.iskilled);
        Assert.Equal(99f, scene.Level.numberofenemies);
        Assert.Equal(1, scene.Level.kills);
        Assert.Equal(0f, group.count);
        Assert.Equal(0, log.Count("Head hit"));
    }

    /// <summary>
    /// With claimedPowerUp set, the hit still costs simpledamage but leaves nothing behind for the
    /// ragdoll to use at death.
    /// </summary>
    [Fact]
    public void Body_hit_with_claimed_power_up_damages_without_shake_or_fling()
    {
        var (scene, enemy, _) = OneEnemy();
        using var _s = scene;
        scene.Level.claimedPowerUp = true;
        var hips = EnemyScene.Find(enemy, "Hips");
        scene.Shoot(hips);
        Assert.Equal(1000f - scene.Rig.simpledamage, enemy.health);
        // The velocity is read straight after the kill with no frame between, so gravity has not
        // yet acted on the released bone.
        enemy.killatonce();
        // no zone registered a fling, so the ragdoll starts at rest
        Assert.Equal(Vector3.Zero, hips.GetComponent<Rigidbody>()!.Velocity);
    }

    /// <summary>
    /// Two equal hits give 16 units/s and not 32, because a later hit on the same bone replaces the
    /// earlier one instead of adding to it.
    /// </summary>
    [Fact]
    public void Ragdoll_flings_each_hit_bone_along_its_last_hit()
    {
        var (scene, enemy, _) = OneEnemy();
        using var _s = scene;
        var hips = EnemyScene.Find(enemy, "Hips");
        scene.Shoot(hips);
        scene.Shoot(hips);
        enemy.killatonce();
        var v = hips.GetComponent<Rigidbody>()!.Velocity;
        // 0.4 of the bullet's 40 units/s relative to the still bone
        Assert.Equal(16f, v.Length(), 1);
        // The bullets fly along +Z, so the bone has to leave in that direction and not back
        // towards the shooter.
        Assert.True(v.Z > 0f);
    }

    /// <summary>
    /// The plate comes loose by losing its parent and its kinematic state, and it uses up the
    /// bullet, so the enemy's health stays at 1000.
    /// </summary>
    [Fact]
    public void Armour_falls_at_the_first_bullet_and_ignores_the_rest()
    {
        var (scene, enemy, _) = OneEnemy(1000f, "Chest_armor");
        using var _s = scene;
        var plate = EnemyScene.Find(enemy, "Chest_armor");
        var armor = plate.GameObject.AddComponent<Armor>();
        // The test has to supply the body itself, since Armor is added by hand here; this is the
        // body whose kinematic state the fall switches off.
        armor.rb = plate.GetComponent<Rigidbody>();
        var parent = plate.Parent;
        scene.Shoot(plate);
        Assert.True(armor.Fallen);
        Assert.Null(plate.Parent);
        Assert.False(armor.rb!.IsKinematic);
        Assert.Equal(1000f, enemy.health);
        // later hits do nothing: put it back and hit it again
        plate.SetParent(parent, true);
        // With parent and kinematic state restored, a second fall would be visible, because it
        // would undo both. Fallen cannot show that, as it is already true from the first hit.
        armor.rb.IsKinematic = true;
        scene.Shoot(plate);
        Assert.Equal(parent, plate.Parent);
        Assert.True(armor.rb.IsKinematic);
    }

    /// <summary>
    /// The setup matches the falling plate except for DontDestroyOncollision, which must keep the
    /// plate attached through the same hit.
    /// </summary>
    [Fact]
    public void Armour_marked_to_stay_never_falls()
    {
        var (scene, enemy, _) = OneEnemy(1000f, "Chest_armor");
        using var _s = scene;
        var plate = EnemyScene.Find(enemy, "Chest_armor");
        var armor = plate.GameObject.AddComponent<Armor>();
        armor.rb = plate.GetComponent<Rigidbody>();
        armor.DontDestroyOncollision = true;
        scene.Shoot(plate);
        Assert.False(armor.Fallen);
        Assert.NotNull(plate.Parent);
    }

    [Fact]
    public void Killer_removes_what_enters_it()
    {
        using var scene = new EnemyScene();
        var volume = new GameObject("Kill");
        volume.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        // The trigger spans heights 4.5 to 5.5. The rock has a radius of 0.2 and starts at 7, so
        // its underside is at 6.8 and it falls 1.3 units before touching the volume. It has to
        // begin outside, because the test is about entering.
        box.Size = new Vector3(4f, 1f, 4f);
        box.IsTrigger = true;
        volume.AddComponent<Killer>();
        var rock = new GameObject("Rock");
        rock.Transform.Position = new Vector3(0f, 7f, 0f);
        rock.AddComponent<SphereCollider>().Radius = 0.2f;
        rock.AddComponent<Rigidbody>();
        scene.Host.RunUntil(() => !rock.IsAlive(), 120, "the rock is removed");
    }
}
