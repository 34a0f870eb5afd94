/*
 * Checks that the physics world's pair table starts at PhysicsWorld.PairTableSlots slots with no
 * pairs, and keeps at least two slots per pair once a heap of boxes fills it.
 */
using System.Numerics;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

public class PairTableTests
{
    [Fact]
    public void The_broadphase_starts_with_the_small_pair_table_and_grows_past_it_without_losing_a_contact()
    {
        using var host = new HeadlessHost();
        var world = PhysicsWorld.Get();
        Assert.Equal((PhysicsWorld.PairTableSlots, 0), world.Jitter.DynamicTree.HashSetInfo);

        // 80 boxes in one heap overlap pairwise: 3,160 pairs, past half of the small table
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 80; i++)
        {
            // Offsets reach only 0.15 in x and z and 0.79 in y, less than the size of 1 passed for
            // each box, so no two boxes start clear of each other.
            var rb = PhysicsScenes.DynamicBox("Box " + i, new Vector3(i % 4 * 0.05f, 2f + i * 0.01f, i / 4 % 4 * 0.05f), new Vector3(1f));
            rb.UseGravity = false;
            boxes.Add(rb);
        }
        host.RunFrames(1);
        var (slots, count) = world.Jitter.DynamicTree.HashSetInfo;
        Assert.True(count > PhysicsWorld.PairTableSlots / 2, $"{count} pairs");
        Assert.True(slots >= 2 * count, $"{count} pairs in {slots} slots");

        // every pair was found: the heap pushes itself apart
        host.RunSeconds(1f);
        // With gravity off and an initial spread of 0.15, only contact pushes can carry the boxes
        // past 2.
        var spread = boxes.Max(b => b.Transform.Position.X) - boxes.Min(b => b.Transform.Position.X);
        Assert.True(spread > 2f, $"spread {spread}");
    }
}
