/*
 * Checks how a skinned mesh renderer applies blend shape weights, using a small bar whose right
 * edge can be pulled in. Weights run from 0 to 100, and the result is read from BakedMesh while
 * SharedMesh stays as it was. The tests measure the bar's width to see the effect, and also cover
 * reuse of the baked copy, cloning, an unknown index and a wrong number of offsets. No window is
 * needed, only a HeadlessHost.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;

namespace Quarrex.Window.Tests.Rendering;

public sealed class BlendShapeTests
{
    /// <summary>A bar 1 wide whose blend shape 0 pulls its right edge in to the left edge (a health bar emptying).</summary>
    internal static Mesh HealthBar()
    {
        var m = Primitives.Box(new Vector3(1f, 0.1f, 0.1f));
        m.Name = "HealthBar";
        // The box reaches from x -0.5 to 0.5. Vertices on the right get an offset of -1 and the
        // rest none, so full weight puts both edges at -0.5.
        var deltas = m.Vertices.Select(v => v.X > 0f ? new Vector3(-1f, 0f, 0f) : Vector3.Zero).ToArray();
        m.AddBlendShape("Empty", deltas);
        return m;
    }

    private static float Width(Mesh m) => m.Vertices.Max(v => v.X) - m.Vertices.Min(v => v.X);

    /// <summary>
    /// The width is 1 minus weight / 100. At 25 the right edge moves from 0.5 to 0.25, which leaves
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.75f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 0f)]
    public void Weight_moves_vertices_by_that_share_of_the_shape(float weight, float width)
    {
        using var host = new HeadlessHost();
        var bar = HealthBar();
        var r = new GameObject("bar").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = bar;
        r.SetBlendShapeWeight(0, weight);
        Assert.Equal(weight, r.GetBlendShapeWeight(0));
        Assert.Equal(width, Width(r.BakedMesh!), 1e-5f);
        // the shared mesh is never deformed
        Assert.Equal(1f, Width(bar), 1e-6f);
    }

    [Fact]
    public void Blended_copy_is_rebuilt_only_when_a_weight_changes()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("bar").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = HealthBar();
        // With no weight set, the renderer hands out the shared mesh itself and makes no copy.
        Assert.Same(r.SharedMesh, r.BakedMesh);
        r.SetBlendShapeWeight(0, 40f);
        var baked = r.BakedMesh!;
        // Version is the sign that the contents changed, so reading BakedMesh again without a new
        // weight must leave it alone.
        var version = baked.Version;
        Assert.True(baked.IsDynamic);
        Assert.Same(baked, r.BakedMesh);
        Assert.Equal(version, baked.Version);
        r.SetBlendShapeWeight(0, 60f);
        // The copy is rewritten in place: same object, higher version. The blend starts from the
        // shared mesh each time, giving 1 - 0.6 = 0.4. Adding to the earlier 40 would give 0.
        Assert.Same(baked, r.BakedMesh);
        Assert.True(baked.Version > version);
        Assert.Equal(0.4f, Width(baked), 1e-5f);
    }

    [Fact]
    public void Clones_keep_their_own_weights()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("bar").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = HealthBar();
        r.SetBlendShapeWeight(0, 30f);
        // The clone starts with the weight of its source, 30, and from then on each has its own
        // weights and baked mesh, so the widths part to 0.7 and 0.1.
        var clone = GameObject.Instantiate(r.GameObject).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(30f, clone.GetBlendShapeWeight(0));
        clone.SetBlendShapeWeight(0, 90f);
        Assert.Equal(30f, r.GetBlendShapeWeight(0));
        Assert.Equal(0.7f, Width(r.BakedMesh!), 1e-5f);
        Assert.Equal(0.1f, Width(clone.BakedMesh!), 1e-5f);
    }

    [Fact]
    public void Unknown_shape_index_is_reported_and_ignored()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var r = new GameObject("bar").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = HealthBar();
        // The bar has one shape, at index 0, so 3 is out of range. That must log a message and not
        // throw, and reading the same index gives 0.
        r.SetBlendShapeWeight(3, 50f);
        Assert.Contains(log.Messages, m => m.StartsWith("Blend shape 3 does not exist on 'bar'", StringComparison.Ordinal));
        Assert.Equal(0f, r.GetBlendShapeWeight(3));
    }

    [Fact]
    public void Shape_offsets_must_match_the_vertices()
    {
        var m = Primitives.Box(Vector3.One);
        // A box has 6 faces with 4 corners each, 24 vertices, and a shape needs one offset for
        // each of them.
        var ex = Assert.Throws<ArgumentException>(() => m.AddBlendShape("x", new Vector3[3]));
        Assert.Contains("3 offsets for 24 vertices", ex.Message);
    }
}
