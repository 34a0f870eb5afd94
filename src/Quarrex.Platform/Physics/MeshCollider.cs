using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrex.Platform.Physics;

/// <summary>
/// A triangle mesh in the object's local frame, for static level geometry: <see cref="Vertices"/> and
/// <see cref="Indices"/> (three per triangle). A triangle's front is where (B - A) x (C - A) points; rays only hit
/// fronts. Triangles have no volume, so the mesh adds no mass to a body.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = [];
    public int[] Indices = [];

    private Vector3[]? _builtVertices;
    private int[]? _builtIndices;
    private int _version;
    private int _builtVersion = -1;

    /// <summary>Replaces the mesh; the shapes are rebuilt before the next step.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh of '{Name}' has {indices.Length} indices, not a multiple of three.", nameof(indices));
        }
        Vertices = vertices;
        Indices = indices;
        _version++;
    }

    /// <summary>Replaces the mesh with a list of triangles.</summary>
    public void SetTriangles(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        var v = new Vector3[triangles.Count * 3];
        var idx = new int[v.Length];
        for (var i = 0; i < triangles.Count; i++)
        {
            v[3 * i] = triangles[i].A;
            v[3 * i + 1] = triangles[i].B;
            v[3 * i + 2] = triangles[i].C;
        }
        for (var i = 0; i < idx.Length; i++)
        {
            idx[i] = i;
        }
        SetMesh(v, idx);
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        return null;
    }

    internal override bool GeometryChanged() =>
        !ReferenceEquals(Vertices, _builtVertices) || !ReferenceEquals(Indices, _builtIndices) || _version != _builtVersion;

    internal override void SnapshotGeometry()
    {
        _builtVertices = Vertices;
        _builtIndices = Indices;
        _builtVersion = _version;
    }
}
