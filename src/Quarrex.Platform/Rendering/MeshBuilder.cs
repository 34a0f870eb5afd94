using System.Numerics;

namespace Quarrex.Platform.Rendering;

/// <summary>Collects vertices and triangles; turns each triangle so its front faces the way its normals point.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int Count => _v.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            // degenerate (a pole of a sphere): nothing to draw
            return;
        }
        if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0f)
        {
            (b, c) = (c, b);
        }
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Uv = _uv.ToArray(),
        Triangles = _t.ToArray(),
    };
}
