/*
 * Checks when a glass pane breaks and what follows: the swap to its broken model, the alert to an
 * enemy group, and the push or kill of whatever is near. Build sets up the pane, its group and a
 * loose body, then a test shoots the pane or calls its methods directly. Whether a solid pane
 * breaks depends on its group listening, while a trigger pane needs no listening group.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Props;

public class GlassTests
{
    /// <summary>
    /// Group is null when the pane was not parented to the group, even though Build always creates
    /// one.
    /// </summary>
    private sealed record Pane(Destroy Glass, GameObject Broken, EnemyManager? Group, Rigidbody Loose);

    /// <summary>A pane in front of a group, its broken version beside it, and a loose body on the shatter layer behind it.</summary>
    private static Pane Build(PropScene scene, bool group, bool listening, bool trigger)
    {
        scene.Floor();
        var groupObject = scene.GroupObject();
        scene.Enemy<EnemyBase>(new Vector3(0f, 0f, 4f), groupObject.Transform);
        // the group wakes first, as a loaded level wakes parents before children
        var manager = PropScene.Wake(groupObject, listening);
        var pane = new GameObject("Pane");
        if (group)
        {
            pane.Transform.SetParent(groupObject.Transform, false);
        }
        pane.Transform.Position = new Vector3(0f, 0f, 2f);
        var broken = new GameObject("Broken");
        broken.Transform.Position = pane.Transform.Position;
        broken.SetActive(false);
        var box = pane.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 0.06f);
        // The box is centred one unit above the pane's origin, so its middle is at (0, 1, 2) in
        // the world. The tests expect explosionpos there and not at the object's own position.
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = trigger;
        var glass = pane.AddComponent<Destroy>();
        glass.brokenmat = broken;
        glass.radius = 3f;
        glass.shatter = LayerMask.GetMask("EnemiesBody");
        var loose = new GameObject("Loose") { Layer = PropScene.Layer("EnemiesBody") };
        // About 1.6 units from the pane's middle, inside the radius of 3, and on the one layer in
        // the shatter mask, so a breaking pane must push it.
        loose.Transform.Position = new Vector3(1.5f, 1f, 2.5f);
        loose.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var rb = loose.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 50f;
        return new Pane(glass, broken, group ? manager : null, rb);
    }

    /// <summary>
    /// The columns are group, listening, trigger and the expected break. A solid pane breaks only
    /// in the first row, where its group listens; a trigger pane breaks both with a group that is
    /// not listening and with no group.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, true)]
    public void Bullet_breaks_a_pane_while_its_group_listens_or_through_a_trigger(bool group, bool listening, bool trigger, bool breaks)
    {
        using var scene = new PropScene();
        var pane = Build(scene, group, listening, trigger);
        scene.Host.RunFrames(2);
        Assert.Equal(new Vector3(0f, 1f, 2f), pane.Glass.explosionpos);

        using var log = Debug.Capture();
        scene.Bullet(new Vector3(0f, 1f, -1f), new Vector3(0f, 1f, 2f));
        // The bullet needs about 0.075 s to cover the 3 units to the glass, which leaves time for
        // the push to show.
        scene.Host.RunSeconds(0.3f);

        Assert.Equal(breaks, pane.Broken.ActiveSelf);
        Assert.Equal(!breaks, pane.Glass.GameObject.ActiveSelf);
        Assert.Equal(trigger, log.Contains("trigger"));
        if (pane.Group is not null)
        {
            Assert.Equal(breaks, pane.Group.glassbroken);
        }
        if (breaks)
        {
            var away = Vector3.Normalize(pane.Loose.Transform.Position - pane.Glass.explosionpos);
            Assert.True(Vector3.Dot(pane.Loose.Velocity, away) > 1f, $"the body nearby was not pushed: {pane.Loose.Velocity}");
            Assert.Contains("hit layer", log.Messages);
        }
    }

    [Fact]
    public void Broken_pane_alerts_its_listener_instead_of_its_own_group()
    {
        using var scene = new PropScene();
        var pane = Build(scene, group: true, listening: true, trigger: false);
        var other = PropScene.Wake(scene.GroupObject("Other"), listening: false);
        // The explicit listener takes precedence over the parent group, and it is alerted even
        // though it was woken without listening.
        pane.Glass.listner = other;
        scene.Host.RunFrames(2);

        pane.Glass.destroythis();

        Assert.True(other.glassbroken);
        Assert.False(pane.Group!.glassbroken);
    }

    [Fact]
    public void Pane_that_only_impacts_enemies_swaps_its_models_and_nothing_else()
    {
        using var scene = new PropScene();
        var pane = Build(scene, group: true, listening: true, trigger: false);
        pane.Glass.impactenemies = true;
        scene.Host.RunFrames(2);

        using var log = Debug.Capture();
        scene.Bullet(new Vector3(0f, 1f, -1f), new Vector3(0f, 1f, 2f));
        scene.Host.RunSeconds(0.3f);

        Assert.True(pane.Broken.ActiveSelf);
        Assert.False(pane.Glass.GameObject.ActiveSelf);
        Assert.False(pane.Group!.glassbroken);
        // The loose body has no gravity, so its speed stays near zero unless the pane pushes it.
        Assert.True(pane.Loose.Velocity.Length() < 0.01f, $"pushed: {pane.Loose.Velocity}");
        Assert.DoesNotContain("hit layer", log.Messages);
    }

    [Fact]
    public void Blast_of_a_pane_kills_ground_enemies_in_its_radius()
    {
        using var scene = new PropScene();
        Blast.GroundEnemyRule = e => e is GroundRunner;
        var gm = scene.Manager();
        var pane = Build(scene, group: true, listening: true, trigger: false);
        var near = scene.Enemy<GroundRunner>(new Vector3(1f, 0f, 2.5f));
        var far = scene.Enemy<GroundRunner>(new Vector3(8f, 0f, 2f));
        scene.Host.RunFrames(2);

        using var log = Debug.Capture();
        pane.Glass.k();

        Assert.Contains("yoy", log.Messages);
        Assert.True(near.iskilled);
        Assert.False(far.iskilled);
        // The group's own enemy is about 2 units away and within the radius, but it is a plain
        // EnemyBase that the rule rejects. The far runner is 8 units off, beyond the radius of 3,
        // which leaves one kill.
        Assert.Equal(1, gm.kills);
    }
}
