using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// Welds primitive shapes, each placed, sized and coloured, into one mesh with vertex colours, so a small model
/// of several pieces (a sight, a silencer, a cartridge) is one renderer the weapon can show or hide.
/// </summary>
internal sealed class PartMesh
{
    private static readonly Mesh s_cube = Primitives.Box(Vector3.One);
    private static readonly Mesh s_cylinder = Primitives.Cylinder(0.5f, 1f, 12);

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="at"/>.</summary>
    public PartMesh Box(Vector3 at, Vector3 size, Color color) =>
        Add(s_cube, at, size, Quaternion.Identity, color);

    /// <summary>A cylinder along Z, <paramref name="length"/> long and <paramref name="diameter"/> across, centred at <paramref name="at"/>.</summary>
    public PartMesh TubeZ(Vector3 at, float diameter, float length, Color color) =>
        Add(s_cylinder, at, new Vector3(diameter, length, diameter), MathUtil.Euler(90f, 0f, 0f), color);

    private PartMesh Add(Mesh shape, Vector3 at, Vector3 scale, Quaternion rotation, Color color)
    {
        var first = _vertices.Count;
        var v = shape.Vertices;
        var n = shape.Normals;
        for (var i = 0; i < v.Length; i++)
        {
            _vertices.Add(at + Vector3.Transform(v[i] * scale, rotation));
            // normals of a scaled shape scale inversely
            _normals.Add(Vector3.Normalize(Vector3.Transform(n[i] / scale, rotation)));
            _colors.Add(color);
        }
        foreach (var t in shape.Triangles)
        {
            _triangles.Add(first + t);
        }
        return this;
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        Colors = _colors.ToArray(),
        Triangles = _triangles.ToArray(),
    };
}
