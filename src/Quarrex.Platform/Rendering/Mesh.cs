using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// Triangles on the CPU: positions, normals, optional colours and texture coordinates, and blend shapes.
/// Front faces wind so that cross(b - a, c - a) points out of the surface (clockwise as the viewer sees them).
/// The GPU copy is made lazily by the drawing backend and refreshed when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[]? _colors;
    private Vector2[]? _uv;
    private int[] _triangles = [];
    private readonly List<BlendShape> _blendShapes = new();

    // the backend's handle; never copied, never serialized
    [NonSerialized] internal object? gpu;

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        Name = name;
    }

    public string Name { get; set; } = "Mesh";

    /// <summary>Bumped on every change so the GPU copy knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Changes positions/normals in place every frame or so: keep the GPU buffers writable.</summary>
    public bool IsDynamic { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            Changed();
        }
    }

    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Changed();
        }
    }

    public Vector2[]? Uv
    {
        get => _uv;
        set
        {
            _uv = value;
            Changed();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Centre and radius of a sphere holding every vertex, in mesh space.</summary>
    public Vector3 BoundsCenter { get; private set; }

    public float BoundsRadius { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Changed();

    public void AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != _vertices.Length)
        {
            throw new ArgumentException($"Blend shape '{name}' of mesh '{Name}' has {deltaVertices.Length} offsets for {_vertices.Length} vertices.", nameof(deltaVertices));
        }
        if (deltaNormals is not null && deltaNormals.Length != _vertices.Length)
        {
            throw new ArgumentException($"Blend shape '{name}' of mesh '{Name}' has {deltaNormals.Length} normal offsets for {_vertices.Length} vertices.", nameof(deltaNormals));
        }
        _blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
    }

    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(b => b.Name == name);

    /// <summary>Smooth normals from the triangles (area-weighted average of the face normals at each vertex).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = MathUtil.SafeNormalize(n[i]);
        }
        Normals = n;
    }

    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _uv = (Vector2[]?)_uv?.Clone(),
            _triangles = (int[])_triangles.Clone(),
            IsDynamic = IsDynamic,
        };
        m._blendShapes.AddRange(_blendShapes);
        m.Changed();
        return m;
    }

    /// <summary>Throws when the arrays disagree (a broken user mesh would otherwise draw garbage).</summary>
    public void Validate()
    {
        if (_normals.Length != 0 && _normals.Length != _vertices.Length)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has {_normals.Length} normals for {_vertices.Length} vertices.");
        }
        if (_colors is not null && _colors.Length != _vertices.Length)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has {_colors.Length} colours for {_vertices.Length} vertices.");
        }
        if (_triangles.Length % 3 != 0)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has {_triangles.Length} indices, not a multiple of 3.");
        }
        foreach (var i in _triangles)
        {
            if (i < 0 || i >= _vertices.Length)
            {
                throw new InvalidOperationException($"Mesh '{Name}' refers to vertex {i} of {_vertices.Length}.");
            }
        }
        if (_vertices.Length > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has {_vertices.Length} vertices; at most 65536 can be drawn.");
        }
    }

    private void Changed()
    {
        Version++;
        if (_vertices.Length == 0)
        {
            BoundsCenter = Vector3.Zero;
            BoundsRadius = 0f;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsCenter = (min + max) * 0.5f;
        BoundsRadius = (max - min).Length() * 0.5f;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
