/*
 * Follows a grenade from the key press to the explosion, first in a bare weapon fixture and then
 * in the real first level. Throws are started with the G key, and the tests poll until a Grenade
 * object exists, then track it until it is destroyed. The Enemy helper supplies simple targets for
 * the fixture test. A separate theory loads every rig template and checks that the grenade prefab
 * is present just where the weapon's controller is listed as reading the key.
 */
using System.Numerics;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game.Tests.Weapons;

public class GrenadeTests
{
    /// <summary>
    /// The theory below matches on exact type, so a class derived from one of these counts as not
    /// reading the key. A controller that gains grenades must be added here, or its rigs will fail
    /// for carrying a prefab.
    /// </summary>
    private static readonly Type[] GrenadeKeyControllers =
        [typeof(HandgunScriptVorn), typeof(SniperScriptVorn), typeof(AutomaticGunScriptVorn), typeof(MiniGunGunScriptVorn1)];

    /// <summary>An enemy of three box bones standing at <paramref name="at"/>, on the enemies' body layer.</summary>
    private static EnemyBase Enemy(Vector3 at, string name)
    {
        var root = new GameObject(name) { Tag = "Enemy" };
        root.Transform.Position = at;
        for (var i = 0; i < 3; i++)
        {
            var bone = new GameObject("Bone" + i) { Layer = LayerMask.NameToLayer("EnemiesBody") };
            bone.Transform.SetParent(root.Transform, false);
            // The bones sit at heights 0.5, 0.95 and 1.4 above the root.
            bone.Transform.LocalPosition = new Vector3(0f, 0.5f + i * 0.45f, 0f);
            bone.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.3f);
            var body = bone.AddComponent<Rigidbody>();
            body.Mass = 10f;
            // Kinematic bodies are not pulled down by gravity, so the target keeps standing until
            // something kills it.
            body.IsKinematic = true;
            bone.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
            bone.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.8f, 0.6f, 0.5f, 1f));
        }
        return root.AddComponent<EnemyBase>();
    }

    [Fact]
    public void G_throws_a_grenade_from_the_grenade_point_after_the_delay_that_kills_the_enemy_it_lands_by()
    {
        using var f = new WeaponFixture();
        Physics.Gravity = new Vector3(0f, -17f, 0f);
        // The slab is 1 thick and centred at -0.5, so its top is at height 0, where the enemies
        // stand. It reaches from z -20 to 60, under both of them.
        WeaponFixture.Wall(new Vector3(0f, -0.5f, 20f), new Vector3(60f, 1f, 80f));
        var near = Enemy(new Vector3(0.5f, 0f, 17f), "Near");
        // Stands 28 units behind the near enemy, so it must survive the blast that kills the first
        // one.
        var far = Enemy(new Vector3(0f, 0f, 45f), "Far");
        f.Host.RunFrames(2);
        var point = f.Gun.Spawnpoints.grenadeSpawnPoint!;
        Assert.NotNull(f.Gun.Prefabs.grenadePrefab);

        f.Keys.KeyTap(KeyCode.G);
        f.Host.RunUntil(() => f.Gun.anim!.GetCurrentAnimatorStateInfo(0).IsName("GrenadeThrow"), 3, "the throw plays");
        var pressed = Time.TimeSinceStart;
        f.Host.RunUntil(() => GameObject.FindObjectsOfType<Grenade>().Length > 0, 40, "a grenade is created");
        var grenade = GameObject.FindObjectsOfType<Grenade>().Single();

        // The grenade can appear only on a frame, so it may come up to one frame after the 0.35 s
        // delay, giving a window of about 0.35 to 0.367 s. The extra 1e-4 absorbs rounding.
        Assert.InRange(Time.TimeSinceStart - pressed, 0.35f - 1e-4f, 0.35f + 1f / 60f + 1e-4f);
        Assert.Equal(point.Position, grenade.Transform.Position);
        Assert.Equal(point.Rotation, grenade.Transform.Rotation);
        Assert.Equal(LayerMask.NameToLayer("IgnoreCollisionWithPlayer"), grenade.GameObject.Layer);

        // it flies forward and comes down on the floor, bouncing on rather than stopping dead
        var lowest = float.MaxValue;
        var bounced = false;
        var last = grenade.Transform.Position;
        using var log = Debug.Capture();
        f.Host.RunUntil(() =>
        {
            // A destroyed grenade ends the wait before its transform is read, so last keeps the
            // position from the final frame it was alive.
            if (!grenade.IsAlive())
            {
                return true;
            }
            var p = grenade.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            // The grenade must first come below 0.2 and then rise more than 0.15 above its lowest
            // point: after a low of 0.1, a height of 0.26 counts. The result latches, so later
            // frames cannot clear it.
            bounced |= lowest < 0.2f && p.Y > lowest + 0.15f;
            last = p;
            return false;
        }, 200, "the grenade goes off");

        Assert.True(bounced, "the grenade bounced on the floor");
        Assert.InRange(last.Z, 10f, 24f);
        Assert.True(near.iskilled, $"the enemy near its blast at z={last.Z} lives");
        Assert.False(far.iskilled);
        Assert.Equal(1, f.Gm.kills);
        Assert.Single(GameObject.FindObjectsOfType<ExplosionScript>());
        Assert.Contains("hit layer", log.Messages);
        Assert.Equal(0, f.Host.Engine.ErrorCount);
    }

    [Fact]
    public void The_grenade_passes_through_the_rig()
    {
        using var f = new WeaponFixture();
        Physics.Gravity = Vector3.Zero;
        var point = f.Gun.Spawnpoints.grenadeSpawnPoint!;
        // thrown backwards, straight through the rig's own body
        point.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        f.Keys.KeyTap(KeyCode.G);
        f.Host.RunUntil(() => GameObject.FindObjectsOfType<Grenade>().Length > 0, 40, "a grenade is created");
        var grenade = GameObject.FindObjectsOfType<Grenade>().Single();
        // With gravity and lift both zero the flight is a straight line, so its z speed comes from
        // the throw alone.
        grenade.throwLift = 0f;
        f.Host.RunFrames(20);

        // At 15 units a second, 20 frames carry the grenade about 5 units back. Passing -3 shows
        // that nothing held it.
        Assert.True(grenade.Transform.Position.Z < -3f, $"the rig stopped the grenade at {grenade.Transform.Position}");
        Assert.Equal(-15f, grenade.GetComponent<Rigidbody>()!.Velocity.Z, 0.5f);
    }

    [Fact]
    public void A_grenade_thrown_at_the_first_stop_of_the_first_level_kills_there()
    {
        using var game = new GameFixture();
        var gm = game.WaitForLevel();
        game.TapStart();
        game.RunUntilControllable();
        game.Host.RunFrames(30);
        // Counted just before the throw, so only enemies lost from here on can lower it.
        var before = gm.numberofenemies;

        game.Pointer.KeyTap(KeyCode.G);
        game.Host.RunUntil(() => GameObject.FindObjectsOfType<Grenade>().Length > 0, 40, "a grenade is created");
        var grenade = GameObject.FindObjectsOfType<Grenade>().Single();
        var gun = (HandgunScriptVorn)gm.gun!;
        Assert.True(Vector3.Distance(gun.Spawnpoints.grenadeSpawnPoint!.Position, grenade.Transform.Position) < 0.01f);
        var at = grenade.Transform.Position;
        game.Host.RunUntil(() =>
        {
            if (grenade.IsAlive())
            {
                // Remembers the last living position, which stands in for the blast point in the
                // distance check below.
                at = grenade.Transform.Position;
            }
            return !grenade.IsAlive();
        }, 300, "the grenade goes off");

        var rig = gm.playercontroller!.Transform.Position;
        Assert.InRange(Vector3.Distance(at, rig), 10f, 30f);
        Assert.True(gm.numberofenemies < before, "the grenade killed nobody at the stop");
        Assert.Equal(0, game.Host.Engine.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Every_rig_whose_weapon_reads_the_grenade_key_carries_the_grenade_and_its_point(string rig)
    {
        using var host = new GameTestHost();
        var loader = ContentLoader.Install(host.Engine, ContentLoader.FindContentRoot()!);
        var gun = loader.LoadTemplate(rig)!.GetComponentInChildren<Gun>()!;
        var type = gun.GetType();
        var prefabs = type.GetField("Prefabs")!.GetValue(gun)!;
        var points = type.GetField("Spawnpoints")!.GetValue(gun)!;
        var grenade = prefabs.GetType().GetField("grenadePrefab")!.GetValue(prefabs) as GameObject;
        var point = points.GetType().GetField("grenadeSpawnPoint")!.GetValue(points) as Transform;
        if (GrenadeKeyControllers.Contains(type))
        {
            // The null-conditional call makes this fail both when the prefab is missing and when
            // it lacks a Grenade component.
            Assert.NotNull(grenade?.GetComponent<Grenade>());
            Assert.NotNull(point);
        }
        else
        {
            Assert.Null(grenade);
        }
    }

    /// <summary>
    /// Lists the rig templates on disk, so a new file is tested without touching this class.
    /// Ordinal sorting keeps the case order independent of the file system.
    /// </summary>
    public static TheoryData<string> Rigs()
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(ContentLoader.FindContentRoot()!, "templates", "rigs");
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            data.Add("templates/rigs/" + Path.GetFileName(file));
        }
        return data;
    }
}
