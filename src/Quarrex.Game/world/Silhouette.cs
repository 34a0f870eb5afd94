using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>The outline a distant <see cref="Silhouette"/> draws.</summary>
public enum SilhouetteShape
{
    /// <summary>A fir: three stacked triangles on a short trunk.</summary>
    Tree,
    /// <summary>A row of city blocks of stepped heights.</summary>
    Skyline,
    /// <summary>A low hill or ridge.</summary>
    Hill,
}

/// <summary>
/// A flat, unshaded outline for the far distance (a treeline, a skyline, hills): one double-sided mesh of
/// <see cref="Size"/> (width and height; z unused) standing on the object's origin, cheap enough to ring a level
/// with. Paired with a <see cref="LookAtCamera"/> it always shows its face.
/// </summary>
public sealed class Silhouette : Behaviour, IGenerator
{
    private static readonly Dictionary<(SilhouetteShape, Color, int), Mesh> s_meshes = new();

    public SilhouetteShape Shape = SilhouetteShape.Tree;
    public Vector3 Size = new(4f, 8f, 0f);
    public Color Color = new(0.2f, 0.3f, 0.22f);

    public void Generate(GameObject owner, LoadContext context)
    {
        var go = context.CreateObject("Mesh", owner.Transform);
        go.Layer = owner.Layer;
        go.Transform.LocalScale = new Vector3(Size.X, Size.Y, 1f);
        // outlines of one shape and colour share a unit mesh (the skyline by its seed), so they draw instanced
        var variant = Shape == SilhouetteShape.Skyline ? (int)(Size.X * 10f) % 4 : 0;
        Mesh? mesh;
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue((Shape, Color, variant), out mesh))
            {
                mesh = Build(Shape, Color, variant);
                s_meshes[(Shape, Color, variant)] = mesh;
            }
        }
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = Block.SharedMaterial(Color.White, ShaderKind.Unlit);
    }

    /// <summary>The outline in a unit box: x from -0.5 to 0.5, y from 0 to 1, in the z = 0 plane, both faces.</summary>
    public static Mesh Build(SilhouetteShape shape, Color color, int variant = 0)
    {
        var k = new KitMesh();
        void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
        {
            k.Triangle(new Vector3(a, 0f), new Vector3(b, 0f), new Vector3(c, 0f), col);
            k.Triangle(new Vector3(a, 0f), new Vector3(c, 0f), new Vector3(b, 0f), col);
        }
        void Rect(float x0, float y0, float x1, float y1, Color col)
        {
            Tri(new(x0, y0), new(x1, y0), new(x1, y1), col);
            Tri(new(x0, y0), new(x1, y1), new(x0, y1), col);
        }
        switch (shape)
        {
            case SilhouetteShape.Tree:
                Rect(-0.06f, 0f, 0.06f, 0.2f, KitMesh.Shade(color, 0.6f));
                Tri(new(-0.5f, 0.12f), new(0.5f, 0.12f), new(0f, 0.55f), color);
                Tri(new(-0.42f, 0.38f), new(0.42f, 0.38f), new(0f, 0.8f), KitMesh.Shade(color, 1.1f));
                Tri(new(-0.3f, 0.62f), new(0.3f, 0.62f), new(0f, 1f), KitMesh.Shade(color, 1.2f));
                break;
            case SilhouetteShape.Skyline:
                var rnd = new Random(17 + variant);
                var x = -0.5f;
                while (x < 0.5f)
                {
                    var w = 0.08f + (float)rnd.NextDouble() * 0.14f;
                    var top = 0.35f + (float)rnd.NextDouble() * 0.65f;
                    Rect(x, 0f, MathF.Min(0.5f, x + w), top, KitMesh.Shade(color, 0.9f + (float)rnd.NextDouble() * 0.2f));
                    x += w;
                }
                break;
            default:
                const int n = 8;
                for (var i = 0; i < n; i++)
                {
                    float a0 = -0.5f + i / (float)n, a1 = -0.5f + (i + 1) / (float)n;
                    float h0 = MathF.Cos(a0 * MathF.PI), h1 = MathF.Cos(a1 * MathF.PI);
                    Tri(new(a0, 0f), new(a1, 0f), new(a1, h1), color);
                    Tri(new(a0, 0f), new(a1, h1), new(a0, h0), color);
                }
                break;
        }
        return k.Build("Silhouette");
    }
}
