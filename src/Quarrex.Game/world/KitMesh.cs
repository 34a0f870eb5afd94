using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// Collects flat-shaded, vertex-coloured faces for the set-dressing kits: every face has its own corners, so each
/// reads as one colour under the sun. Faces are wound so that their fronts look along the normal given.
/// </summary>
internal sealed class KitMesh
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        var i = Corner(a, normal, color);
        Corner(b, normal, color);
        Corner(c, normal, color);
        Corner(d, normal, color);
        Triangle(i, i + 1, i + 2, normal);
        Triangle(i, i + 2, i + 3, normal);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = Corner(a, normal, color);
        Corner(b, normal, color);
        Corner(c, normal, color);
        Triangle(i, i + 1, i + 2, normal);
    }

    /// <summary>An axis-aligned box from <paramref name="min"/> to <paramref name="max"/>; <paramref name="bottom"/> false leaves its underside open.</summary>
    public void Box(Vector3 min, Vector3 max, Color color, bool bottom = false)
    {
        var (x0, y0, z0, x1, y1, z1) = (min.X, min.Y, min.Z, max.X, max.Y, max.Z);
        Quad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitY, color);
        if (bottom)
        {
            Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), -Vector3.UnitY, color);
        }
        Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), -Vector3.UnitZ, color);
        Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, color);
        Quad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), -Vector3.UnitX, color);
        Quad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitX, color);
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Colors = _c.ToArray(),
        Triangles = _t.ToArray(),
    };

    private int Corner(Vector3 p, Vector3 n, Color c)
    {
        _v.Add(p);
        _n.Add(n);
        _c.Add(c);
        return _v.Count - 1;
    }

    private void Triangle(int a, int b, int c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]), normal) < 0f)
        {
            (b, c) = (c, b);
        }
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>A colour a little darker or lighter (factor below or above 1), alpha kept.</summary>
    public static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}
