/*
 * Checks what an arrow does once it is stuck in an enemy's bone. A bolt is fired at one bone, and
 * the messages in a captured log serve as the hit counter. A second enemy is then dropped past the
 * embedded shaft, and the same capture must still show a single hit. The capture therefore has to
 * open before the bolt is built and stay open until the last assertion.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Enemies;

public class StuckArrowTests
{
    /// <summary>A crossbow bolt as its template builds it, 1.5 units before the middle of <paramref name="bone"/>, flying at it.</summary>
    private static Arrow Bolt(Transform bone)
    {
        var go = new GameObject("Arrow") { Tag = "Bullet" };
        var box = bone.GetComponent<BoxCollider>()!;
        // Starting 1.5 units short at 40 units per second, the bolt reaches the collider's middle
        // in about 0.04 s, so the hit falls early in the 20 frames that follow.
        go.Transform.Position = bone.TransformPoint(box.Center) - new Vector3(0f, 0f, 1.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.1f;
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.02f, 0.02f, 0.5f);
        var arrow = go.AddComponent<Arrow>();
        arrow.rb = rb;
        rb.Velocity = new Vector3(0f, 0f, 40f);
        arrow.force = 0f;
        return arrow;
    }

    /// <summary>
    /// Sums both messages, so an extra hit of the other kind is counted too; checking only the
    /// expected message would miss it.
    /// </summary>
    private static int Hits(LogCapture log) => log.Count("Hit body") + log.Count("Head hit");

    [Theory]
    [InlineData("Hips", "Hit body")]
    [InlineData("Spine", "Hit body")]
    [InlineData("Head", "Head hit")]
    public void A_stuck_arrow_hits_once_and_a_body_falling_onto_it_adds_no_hits(string boneName, string firstHit)
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyBase>(g, Vector3.Zero, 1000f, agent: false);
        // a second body whose hips will come down on the bolt's shaft in front of the first one
        var other = scene.AddEnemy<EnemyBase>(g, Vector3.Zero, 1000f, agent: false);
        scene.Finish(g, listening: false);
        scene.Host.RunFrames(2);
        scene.Level.showeffect = false;
        var bone = EnemyScene.Find(enemy, boneName);
        // Both enemies are built at the origin, so the second is lifted 10 units out of the bolt's
        // path before the shot.
        other.Transform.Position = new Vector3(0f, 10f, 0f);
        scene.Host.RunFrame();
        using var log = Debug.Capture();

        var bolt = Bolt(bone).GameObject;
        scene.Host.RunFrames(20);
        Assert.Equal(1, log.Count(firstHit));
        Assert.Equal(1, Hits(log));
        Assert.True(bolt.IsAlive());
        Assert.Same(bone, bolt.Transform.Parent);
        Assert.Empty(bolt.GetComponentsInChildren<Collider>(true));
        Assert.NotEqual("Bullet", bolt.Tag);

        var shaft = bolt.Transform.Position;
        other.Transform.Position = shaft + new Vector3(0f, -0.6f, -0.05f);
        scene.Host.RunFrame();
        other.killatonce();
        scene.Host.RunSeconds(2f);
        // Guards the final count: if the hips never passed the shaft, one hit would prove nothing.
        Assert.True(EnemyScene.Find(other, "Hips").Position.Y < shaft.Y, "the second body did not come down past the bolt");
        Assert.True(bolt.IsAlive());
        Assert.Same(bone, bolt.Transform.Parent);
        Assert.Equal(1, Hits(log));
    }
}
