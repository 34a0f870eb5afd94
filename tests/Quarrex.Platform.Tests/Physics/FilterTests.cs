/*
 * Checks which pairs of colliders are allowed to touch, through layer names and masks, the layer
 * matrix, ignored pairs and the per-body collision switch. The scenes drop or rest a crate on the
 * floor from PhysicsScenes, then judge the filter by whether the crate is held at y = 0.25 or
 * sinks. A ContactRecorder on the crate supplies enter and exit counts. Filters and layer names
 * are static engine state, so they are set after a host has been opened.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

using Physics = Quarrex.Platform.Physics.Physics;

public class FilterTests
{
    [Fact]
    public void Layer_names_resolve_and_masks_combine()
    {
        using var host = new HeadlessHost();
        PhysicsSettings.SetLayerName(8, "EnemiesBody");
        PhysicsSettings.SetLayerName(9, "IgnoreCollisionWithPlayer");

        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        Assert.Equal(8, LayerMask.NameToLayer("EnemiesBody"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // Bits 8, 9 and 0 give 256 + 512 + 1 = 769. The unknown name must add nothing: shifting by
        // its index of -1 would set bit 31 in C#.
        Assert.Equal((1 << 8) | (1 << 9) | 1, LayerMask.GetMask("EnemiesBody", "IgnoreCollisionWithPlayer", "Default", "Nope"));

        // Opened while the first host is still alive, so starting a host is itself enough to clear
        // the custom names.
        using var next = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("EnemiesBody"));
    }

    /// <summary>
    /// Selects the one way a test case stops crate and floor from colliding; None is the control,
    /// where the crate must land.
    /// </summary>
    public enum Filter
    {
        None,
        Matrix,
        Pair,
        LayerChangedWhileResting,
        DetectCollisionsOff,
    }

    [Theory]
    [InlineData(Filter.None, false)]
    [InlineData(Filter.Matrix, true)]
    [InlineData(Filter.Pair, true)]
    [InlineData(Filter.LayerChangedWhileResting, true)]
    [InlineData(Filter.DetectCollisionsOff, true)]
    public void Filtered_pairs_pass_through_each_other(Filter filter, bool fallsThrough)
    {
        using var host = new HeadlessHost();
        var floor = PhysicsScenes.Floor();
        var rb = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 1f, 0f), new Vector3(0.5f));
        var log = rb.GameObject.AddComponent<ContactRecorder>();
        floor.Layer = 0;
        rb.GameObject.Layer = 8;
        switch (filter)
        {
            case Filter.Matrix:
                Physics.IgnoreLayerCollision(8, 0);
                break;
            case Filter.Pair:
                Physics.IgnoreCollision(rb.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!);
                break;
            case Filter.LayerChangedWhileResting:
                // The rule for layer 9 has no effect while the crate is on layer 8, so it lands
                // first. Only the later layer change can then break a contact that already exists.
                Physics.IgnoreLayerCollision(9, 0);
                host.RunSeconds(1.5f);
                Assert.Equal(0.25f, rb.Transform.Position.Y, 0.03f);
                rb.GameObject.Layer = 9;
                // A crate at rest may have gone to sleep, and a sleeping body would not start to
                // fall.
                rb.WakeUp();
                break;
            case Filter.DetectCollisionsOff:
                rb.DetectCollisions = false;
                break;
        }

        host.RunSeconds(1.5f);

        if (fallsThrough)
        {
            Assert.True(rb.Transform.Position.Y < -1f, $"crate at {rb.Transform.Position} should have fallen through");
            // Both counts are 0 if the pair never touched. If the crate had landed first, its
            // contact must be closed by a matching exit.
            Assert.Equal(log.Count("enter:Floor"), log.Count("exit:Floor"));
        }
        else
        {
            Assert.Equal(0.25f, rb.Transform.Position.Y, 0.03f);
            Assert.Equal(1, log.Count("enter:Floor"));
        }
    }

    [Fact]
    public void Ignoring_and_restoring_a_pair_takes_effect_at_once()
    {
        using var host = new HeadlessHost();
        var floor = PhysicsScenes.Floor().GetComponent<BoxCollider>()!;
        var rb = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f));
        var crate = rb.GetComponent<BoxCollider>()!;
        host.RunSeconds(0.5f);

        Physics.IgnoreCollision(crate, floor);
        // Asked with the arguments swapped, because an ignored pair has no order.
        Assert.True(Physics.GetIgnoreCollision(floor, crate));
        host.RunSeconds(0.15f);
        // Restored after a short time, while the crate has sunk a little but still overlaps the
        // floor, which is 1 unit thick.
        Physics.IgnoreCollision(crate, floor, false);
        var y = rb.Transform.Position.Y;
        host.RunSeconds(0.5f);

        Assert.True(y < 0.2f, $"crate at {y} should have sunk while the pair was ignored");
        Assert.True(rb.Transform.Position.Y > y - 0.01f, "the floor holds it again (the solver pushes it back out)");
    }
}
