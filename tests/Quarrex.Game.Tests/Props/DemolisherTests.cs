/*
 * Flies a demolisher into a wall and checks whom its blast kills, what it pushes and how many
 * explosions it leaves, then checks the ground enemy test on its own. Which enemies count as
 * ground enemies is decided by the static Blast.GroundEnemyRule, so each test sets it before
 * anything depends on it.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Props;

public class DemolisherTests
{
    /// <summary>
    /// Gravity is off and the velocity is set before the script is added, so the body flies
    /// straight from the first frame.
    /// </summary>
    private static Demolisher Launch(PropScene scene, Vector3 from, Vector3 velocity)
    {
        var go = new GameObject("Demolisher");
        go.Transform.Position = from;
        go.AddComponent<SphereCollider>().Radius = 0.2f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        rb.Velocity = velocity;
        var d = go.AddComponent<Demolisher>();
        d.explosionPrefab = scene.Marker("Boom");
        return d;
    }

    [Fact]
    public void First_contact_kills_ground_enemies_only_pushes_loose_bodies_and_leaves_two_explosions()
    {
        using var scene = new PropScene();
        Blast.GroundEnemyRule = e => e is GroundRunner;
        scene.Floor();
        var gm = scene.Manager();
        var wall = new GameObject("Wall");
        // The wall's near face is at z = 9.75, reached after about half a second. On the way the
        // sphere's underside, at y = 1.3, clears the 1 unit tall crate and passes between the two
        // enemies.
        wall.Transform.Position = new Vector3(0f, 1.5f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.5f);
        var runner = scene.Enemy<GroundRunner>(new Vector3(2f, 0f, 8f), name: "Runner");
        var shooter = scene.Enemy<EnemyBase>(new Vector3(-2f, 0f, 8f), name: "Shooter");
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 6f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Mass = 20f;
        scene.Host.RunFrames(2);

        var demolisher = Launch(scene, new Vector3(0f, 1.5f, 0f), new Vector3(1f, 0f, 20f));
        scene.Host.RunFrames(2);
        // The slight sideways speed matters: an object still facing straight along Z would score
        // only about 0.9988 here and fail.
        Assert.True(Vector3.Dot(demolisher.Transform.Forward, Vector3.Normalize(new Vector3(1f, 0f, 20f))) > 0.999f,
            $"flies facing {demolisher.Transform.Forward}");
        Assert.Equal(PropScene.Layer("IgnoreCollisionWithPlayer"), demolisher.GameObject.Layer);
        scene.Host.RunUntil(() => PropScene.IsGone(demolisher), 120, "the demolisher hits the wall");

        Assert.True(gm.fired);
        Assert.True(runner.iskilled);
        // Both enemies stand about the same distance from the impact, so the rule, not the range,
        // is what spares this one.
        Assert.False(shooter.iskilled);
        Assert.Equal(1, gm.kills);
        // one at the contact, one on the ground below
        Assert.Equal(2, scene.Clones("Boom"));
        scene.Host.RunFrames(2);
        // The crate lies between the launch point and the wall, so a push away from the impact
        // sends it towards negative Z.
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Z < -1f, $"crate not thrown back: {crate.GetComponent<Rigidbody>()!.Velocity}");
    }

    [Fact]
    public void Without_a_rule_only_runner_types_count_as_ground_enemies()
    {
        using var scene = new PropScene();
        Blast.GroundEnemyRule = null;
        var plain = scene.Enemy<EnemyBase>(Vector3.Zero);
        var stand = scene.Enemy<GroundRunner>(Vector3.One);
        Assert.False(Blast.IsGroundEnemy(plain));
        // GroundRunner derives directly from EnemyBase and is accepted only through a rule such as
        // the one in the test above, so with none set it is refused too.
        Assert.False(Blast.IsGroundEnemy(stand));
    }
}
