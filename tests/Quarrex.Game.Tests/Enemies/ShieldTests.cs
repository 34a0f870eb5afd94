/*
 * Checks a shield carried by a runner: how bullets wear it down, what happens when it breaks, and
 * how its holder reacts. Shielded builds the scene, hangs a ShieldProp with a hidden broken
 * version on the enemy's armour, and runs two frames. The tests then shoot at the board or call
 * shatter() directly, and read the shield, the animator and the enemy's speed and health.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Enemies;

public class ShieldTests
{
    /// <summary>
    /// The scene is returned alive, so the caller owns it and has to dispose it; the tests do so
    /// through the "_s" variable.
    /// </summary>
    private static (EnemyScene scene, EnemyController enemy, ShieldProp shield, GameObject broken) Shielded(bool shoulddestroy, float maxhealth = 100f)
    {
        var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyController>(g, Vector3.Zero, maxhealth, agent: true, "Shield_armor");
        var board = EnemyScene.Find(enemy, "Shield_armor").GameObject;
        var broken = new GameObject("ShieldBroken");
        broken.Transform.SetParent(board.Transform, false);
        // Hidden until the shield breaks, when it must be active and have no parent, so that it no
        // longer moves with the enemy.
        broken.SetActive(false);
        var shield = board.AddComponent<ShieldProp>();
        shield.shoulddestroy = shoulddestroy;
        shield.brokenGO = broken;
        scene.Finish(g, listening: false);
        scene.Host.RunFrames(2);
        return (scene, enemy, shield, broken);
    }

    [Fact]
    public void Third_bullet_breaks_the_shield_and_the_fourth_finds_none()
    {
        var (scene, enemy, shield, broken) = Shielded(true);
        using var _s = scene;
        var signals = new List<int>();
        MissionSignal.Handler += signals.Add;
        // Kept apart because the shield component is dead after the third bullet, while the test
        // still needs a target to aim at.
        var board = shield.Transform;
        Assert.Equal(3f, shield.hitpoints);
        scene.Shoot(board);
        scene.Shoot(board);
        Assert.True(shield.IsAlive());
        // Each bullet takes one of the three hit points, so two leave 1 and the third breaks the
        // shield.
        Assert.Equal(1f, shield.hitpoints);
        Assert.False(broken.ActiveSelf);
        Assert.True(enemy.anim!.GetCurrentAnimatorStateInfo(1).IsName("HitReactor"));
        scene.Shoot(board);
        Assert.False(shield.IsAlive());
        Assert.True(broken.ActiveSelf);
        Assert.Null(broken.Transform.Parent);
        Assert.Equal([MissionSignal.ShieldBroken], signals);
        // A runner of normal size drops to a speed of 2 when its shield breaks; the last test
        // shows that a giant does not.
        Assert.Equal(2f, enemy.controller!.Speed);
        // the shield never passed damage on
        Assert.Equal(100f, enemy.health);
        // The gait is checked after a delay, when the blend has to have reached 1.
        scene.Host.RunSeconds(0.6f);
        Assert.Equal(1f, enemy.anim.GetFloat("Blend"), 3);
        // the fourth bullet flies through where the shield was and meets the body behind it
        scene.Shoot(board);
        // The first damage the body takes: a single simpledamage off the full 100.
        Assert.Equal(100f - scene.Rig.simpledamage, enemy.health);
    }

    [Fact]
    public void Shield_that_does_not_wear_only_makes_its_holder_flinch()
    {
        var (scene, enemy, shield, broken) = Shielded(false);
        using var _s = scene;
        scene.Shoot(shield.Transform);
        Assert.True(enemy.anim!.GetCurrentAnimatorStateInfo(1).IsName("HitReactor"));
        // With the shot above this makes four, one more than would break a shield that wears.
        for (var i = 0; i < 3; i++)
        {
            scene.Shoot(shield.Transform);
        }
        Assert.True(shield.IsAlive());
        Assert.Equal(3f, shield.hitpoints);
        Assert.False(broken.ActiveSelf);
        Assert.Equal(100f, enemy.health);
    }

    [Fact]
    public void Broken_shield_leaves_a_giants_speed_alone()
    {
        // 150 is over the giant limit of 100.
        var (scene, enemy, shield, _) = Shielded(true, maxhealth: 150f);
        using var _s = scene;
        var speed = enemy.controller!.Speed;
        shield.shatter();
        Assert.Equal(speed, enemy.controller.Speed);
    }
}
