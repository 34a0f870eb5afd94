/*
 * Generates the built-in shapes in code and caches one mesh per kind. Each shape method fills its
 * own MeshBuilder with positions, normals and texture coordinates, joins them through Grid, Cap or
 * direct quads, and calls Build. Triangle winding is left to the builder, which swaps two corners
 * when a face points against its vertex normals, so correct normals matter more here than index
 * order. Get stores what Create returns under a lock, and CreateObject builds a scene object
 * around that shared mesh.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// The built-in meshes, sized as game engines usually make them: a unit cube, a sphere of diameter 1, a cylinder
/// and a capsule 2 high and 1 across, a 10x10 ground plane facing up and a unit quad facing -Z (towards a camera
/// that looks down +Z). <see cref="Get"/> hands out one shared mesh per kind.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// Also serves as the lock object; entries are never removed, so a shared mesh lives as long as
    /// the process.
    /// </summary>
    private static readonly Dictionary<PrimitiveType, Mesh> s_shared = new();

    /// <summary>
    /// Every caller receives the same instance, so editing its arrays changes each object that uses
    /// it; call Create or Mesh.Clone for a mesh to modify.
    /// </summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (s_shared)
        {
            if (!s_shared.TryGetValue(type, out var mesh))
            {
                mesh = Create(type);
                s_shared[type] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>The shared mesh named like a <see cref="PrimitiveType"/> ("Cube", "sphere"), for content that names meshes.</summary>
    public static Mesh? Find(string name) =>
        Enum.TryParse<PrimitiveType>(name, ignoreCase: true, out var type) && Enum.IsDefined(type) ? Get(type) : null;

    /// <summary>
    /// Builds a new, uncached mesh on each call. Quad is the fallback arm, so an undefined enum
    /// value yields a quad too.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, 24, 8),
        PrimitiveType.Plane => Plane(10f, 10f, 10),
        _ => Quad(1f, 1f),
    };

    /// <summary>An object with a mesh filter and a lit white renderer.</summary>
    public static GameObject CreateObject(PrimitiveType type, string? name = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().Mesh = Get(type);
        // Without a material the object shares DefaultMaterial, so recolouring that instance
        // affects the others using it.
        go.AddComponent<MeshRenderer>().SharedMaterial = material ?? DefaultMaterial;
        return go;
    }

    /// <summary>Shared white lit material for objects made without one.</summary>
    public static Material DefaultMaterial { get; } = new(Color.White, ShaderKind.Lit, "Default");

    /// <summary>
    /// Gives each face four vertices of its own, 24 in all, because corners shared between faces
    /// could not keep flat normals.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // two axes spanning the face
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With n = +X and u = +Y this gives v = +Z; u and v are perpendicular to n, so c ± du
            // ± dv are the face's corners.
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
            var i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
            var i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
            var i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    /// <summary>
    /// Both segments and rings are divisors and must be above zero. At 24 by 16 this makes 25 * 17
    /// = 425 vertices.
    /// </summary>
    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // The extra column repeats the first position with texture u = 1 instead of 0, so the
            // texture does not run backwards across the seam.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        // At the poles a whole row falls on one point, so one triangle of each quad there has no
        // area and MeshBuilder drops it.
        Grid(b, 0, segments, rings);
        return b.Build("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var start = b.Count;
        for (var row = 0; row <= 1; row++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                b.Add(n * radius + new Vector3(0, row == 0 ? h : -h, 0), n, new Vector2(s / (float)segments, 1 - row));
            }
        }
        Grid(b, start, segments, 1);
        // The caps add their own rim vertices, since the side's rim normals point outwards and
        // would round off the edge's shading.
        Cap(b, radius, h, segments, Vector3.UnitY);
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        // Half the length of the straight part: height 2 and radius 0.5 give 0.5. A height below
        // the diameter gives 0, and the shape becomes a sphere of the full radius.
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = 0;
        // top hemisphere, then the bottom one; the band between them closes the cylinder part
        for (var r = 0; r <= capRings * 2 + 1; r++)
        {
            var top = r <= capRings;
            // The equator occurs twice: with capRings = 8, rows 8 and 9 both have phi = 90 degrees
            // but sit at +half and -half, and the quads between them form the straight wall.
            var phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings;
            var yOffset = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, yOffset, 0);
                b.Add(p, n, new Vector2(s / (float)segments, 0.5f + p.Y / MathF.Max(height, 1e-3f)));
            }
            rows++;
        }
        Grid(b, 0, segments, rows - 1);
        return b.Build("Capsule");
    }

    public static Mesh Plane(float width, float depth, int divisions)
    {
        var b = new MeshBuilder();
        // At least one division, which also keeps the divisions by d below valid.
        var d = Math.Max(1, divisions);
        for (var z = 0; z <= d; z++)
        {
            for (var x = 0; x <= d; x++)
            {
                var p = new Vector3((x / (float)d - 0.5f) * width, 0f, (z / (float)d - 0.5f) * depth);
                b.Add(p, Vector3.UnitY, new Vector2(x / (float)d, z / (float)d));
            }
        }
        Grid(b, 0, d, d);
        return b.Build("Plane");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        // The corners below run anticlockwise seen from -Z, so their cross product points to +Z;
        // the builder sees it oppose this normal and swaps the winding.
        var n = -Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        var i0 = b.Add(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(w, h, 0), n, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    // rows x columns of quads over vertices laid out row after row, (columns + 1) per row
    private static void Grid(MeshBuilder b, int start, int columns, int rows)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // With 24 columns a row holds 25 vertices, so from start 0 the quad at r = 1, c =
                // 0 uses 25, 26, 51 and 50, going around its edge.
                var i0 = start + r * (columns + 1) + c;
                var i1 = i0 + 1;
                var i2 = i0 + columns + 2;
                var i3 = i0 + columns + 1;
                b.Quad(i0, i1, i2, i3);
            }
        }
    }

    /// <summary>
    /// Fans triangles from a centre vertex to the rim. Both caps use the same rim order, and the
    /// builder turns the upper one to match its normal.
    /// </summary>
    private static void Cap(MeshBuilder b, float radius, float y, int segments, Vector3 n)
    {
        var center = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        // The rim's last vertex repeats the first position, so first + s + 1 stays in range for
        // the closing triangle without wrapping.
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius);
            b.Add(p, n, new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
        }
        for (var s = 0; s < segments; s++)
        {
            b.Triangle(center, first + s, first + s + 1);
        }
    }
}
