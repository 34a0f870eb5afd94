/*
 * Builds a flat water grid at load and reshapes it every frame. Generate puts the grid on a child
 * object; Awake looks that mesh up once, so the child must exist by then, and keeps its arrays.
 * Update then evaluates Wave at each rest position and writes height, normal and shade into those
 * arrays.
 */
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Open water: a grid of <see cref="Size"/> (x and z) on the object's plane whose vertices roll with a few crossing
/// swells every frame, the crests a lighter shade of <see cref="Color"/>. It has no collider.
/// </summary>
public sealed class WaterSurface : Behaviour, IGenerator
{
    public Vector3 Size = new(200f, 0f, 200f);
    public Color Color = new(0.16f, 0.54f, 0.56f);
    public int Cells = 48;
    public float Amplitude = 0.22f;
    public float Speed = 1f;

    private Mesh? _mesh;
    private Vector3[] _base = [];
    private Vector3[] _pos = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];

    public void Generate(GameObject owner, LoadContext context)
    {
        var go = context.CreateObject("Mesh", owner.Transform);
        go.Layer = owner.Layer;
        go.AddComponent<MeshFilter>().Mesh = BuildGrid();
        go.AddComponent<MeshRenderer>().SharedMaterial = Block.SharedMaterial(Color.White, ShaderKind.Lit);
    }

    protected override void Awake()
    {
        _mesh = GetComponentInChildren<MeshFilter>()?.Mesh;
        if (_mesh is not null)
        {
            // Cloned so the rest grid stays apart from _pos, which Update overwrites.
            _base = (Vector3[])_mesh.Vertices.Clone();
            _pos = _mesh.Vertices;
            _normals = _mesh.Normals;
            _colors = _mesh.Colors ?? [];
        }
    }

    protected override void Update()
    {
        // A mesh without colours leaves _colors empty, so the length test stops the loop before it
        // would index past the end.
        if (_mesh is null || _colors.Length != _base.Length || !Quarrex.Platform.Rendering.Graphics.HasWindow)
        {
            return;
        }
        // Speed scales the total elapsed time, so changing it mid-run makes the swells jump in
        // phase.
        var t = Time.TimeSinceStart * Speed;
        for (var i = 0; i < _base.Length; i++)
        {
            var p = _base[i];
            var (h, dx, dz) = Wave(p.X, p.Z, t);
            _pos[i] = p with { Y = h * Amplitude };
            // The normal of a height field is (-slope x, 1, -slope z); the slopes take the same
            // Amplitude as the height.
            _normals[i] = Vector3.Normalize(new Vector3(-dx * Amplitude, 1f, -dz * Amplitude));
            // The factor runs from 0.70 in a full trough (h = -1) to 1.14 on a full crest (h = 1).
            _colors[i] = KitMesh.Shade(Color, 0.92f + 0.22f * h);
        }
        _mesh.MarkChanged();
    }

    /// <summary>Height in [-1, 1] of three crossing swells and its slope along x and z.</summary>
    public static (float H, float Dx, float Dz) Wave(float x, float z, float t)
    {
        float a = 0.11f * x + 0.05f * z + 1.3f * t, b = -0.04f * x + 0.13f * z + 0.9f * t, c = 0.07f * (x + z) - 1.7f * t;
        // The weights 0.45, 0.35 and 0.2 add up to 1, which bounds h to [-1, 1].
        var h = 0.45f * MathF.Sin(a) + 0.35f * MathF.Sin(b) + 0.2f * MathF.Sin(c);
        // Derivatives of h: each weight times its phase's x or z factor times the cosine. Change
        // them together with the phases above, or the lighting stops matching the shape.
        var dx = 0.45f * 0.11f * MathF.Cos(a) - 0.35f * 0.04f * MathF.Cos(b) + 0.2f * 0.07f * MathF.Cos(c);
        var dz = 0.45f * 0.05f * MathF.Cos(a) + 0.35f * 0.13f * MathF.Cos(b) + 0.2f * 0.07f * MathF.Cos(c);
        return (h, dx, dz);
    }

    private Mesh BuildGrid()
    {
        // At least one cell avoids dividing by zero below.
        var n = Math.Clamp(Cells, 1, 200);
        var verts = new Vector3[(n + 1) * (n + 1)];
        var normals = new Vector3[verts.Length];
        var colors = new Color[verts.Length];
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                var v = j * (n + 1) + i;
                verts[v] = new Vector3((i / (float)n - 0.5f) * Size.X, 0f, (j / (float)n - 0.5f) * Size.Z);
                normals[v] = Vector3.UnitY;
                colors[v] = Color;
            }
        }
        var tris = new int[n * n * 6];
        var t = 0;
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                // Corners of one cell, with c and d one row further along z: for n = 48, i = 0, j
                // = 1 they are 49, 50, 98 and 99.
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                // fronts face up: cross(b - a, c - a) must point along +y
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        }
        return new Mesh("Water") { Vertices = verts, Normals = normals, Colors = colors, Triangles = tris, IsDynamic = true };
    }
}
