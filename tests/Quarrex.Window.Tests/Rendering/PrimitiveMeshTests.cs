/*
 * Checks the geometry of built-in and user-made meshes as plain data, with no host or window.
 * Orientation is judged from the triangle indices: the cross product of two edges gives the side a
 * triangle faces, which has to agree with the expected direction. Primitives.Create supplies the
 * meshes to inspect or change, while Get and Find are checked to return one shared instance.
 * Further tests cover the messages of Validate and what assigning new vertices updates.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;

namespace Quarrex.Window.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// An exactTriangles of 0 means the count is not checked. The cube has a fixed one: six sides
    /// of two triangles make 12.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 12)]
    [InlineData(PrimitiveType.Sphere, 0)]
    [InlineData(PrimitiveType.Cylinder, 0)]
    [InlineData(PrimitiveType.Capsule, 0)]
    public void Closed_primitives_wind_every_triangle_outwards(PrimitiveType type, int exactTriangles)
    {
        var m = Primitives.Create(type);
        m.Validate();
        if (exactTriangles > 0)
        {
            Assert.Equal(exactTriangles, m.TriangleCount);
        }
        var v = m.Vertices;
        var t = m.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Left unnormalised, since only the sign of the dot product matters. A triangle
            // without area gives a zero vector and so fails the strict comparison too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // convex and centred on the origin: outward means away from the centre
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
        foreach (var n in m.Normals)
        {
            Assert.Equal(1f, n.Length(), 1e-4f);
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 0f, 10f)]
    public void Primitives_have_the_usual_sizes(PrimitiveType type, float height, float width)
    {
        var m = Primitives.Create(type);
        // Starting from the largest float lets the first vertex replace it on each axis; the
        // maximum works the other way round. An empty mesh would fail the size checks.
        var min = m.Vertices.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = m.Vertices.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        Assert.Equal(height, max.Y - min.Y, 1e-3f);
        Assert.Equal(width, max.X - min.X, 1e-3f);
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_side(PrimitiveType type, float nx, float ny, float nz)
    {
        var m = Primitives.Create(type);
        var expected = new Vector3(nx, ny, nz);
        var t = m.Triangles;
        var v = m.Vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Normalised so the dot product is the cosine of the angle: above 0.999 allows under 3
            // degrees. A triangle without area gives NaN, which fails the comparison as well.
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Dot(face, expected) > 0.999f);
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_user_triangle_follow_its_winding()
    {
        // clockwise as seen from a camera at -Z looking down +Z: faces that camera
        var m = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], Triangles = [0, 1, 2] };
        m.RecalculateNormals();
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    /// <summary>
    /// The mesh has three vertices, so valid indices are 0 to 2 and 5 is out of range. The second
    /// case has two indices, which do not make a triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 5 }, "refers to vertex 5")]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    public void Broken_user_meshes_are_reported(int[] triangles, string message)
    {
        var m = new Mesh("bad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = triangles };
        // The bad arrays were assigned without an exception; it is Validate that reports them,
        // with the mesh name in the message.
        var ex = Assert.Throws<InvalidOperationException>(m.Validate);
        Assert.Contains(message, ex.Message);
        Assert.Contains("'bad'", ex.Message);
    }

    /// <summary>
    /// The lower-case entry shows that case is ignored. The "7" guards against plain enum parsing,
    /// which accepts numeric text even when no member has that value.
    /// </summary>
    [Theory]
    [InlineData("Cube", PrimitiveType.Cube)]
    [InlineData("capsule", PrimitiveType.Capsule)]
    [InlineData("Teapot", null)]
    [InlineData("7", null)]
    public void Shared_primitives_are_found_by_name(string name, PrimitiveType? expected)
    {
        var mesh = Primitives.Find(name);
        // Compares instances, not contents: Find must return the very mesh that Get does. For
        // unknown names the expected value is null, so no exception may be thrown either.
        Assert.Same(expected is null ? null : Primitives.Get(expected.Value), mesh);
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bounds()
    {
        var m = Primitives.Create(PrimitiveType.Cube);
        var v0 = m.Version;
        // Assigns a new array, and it is this assignment that must raise the version and renew the
        // bounds. Cube corners at 0.5 move to 2 on each axis, so the radius becomes sqrt(12), or
        // about 3.46.
        m.Vertices = m.Vertices.Select(p => p * 4f).ToArray();
        Assert.True(m.Version > v0);
        Assert.Equal(MathF.Sqrt(3f) * 2f, m.BoundsRadius, 1e-4f);
        Assert.Equal(Color.White, Primitives.DefaultMaterial.Color);
    }
}
