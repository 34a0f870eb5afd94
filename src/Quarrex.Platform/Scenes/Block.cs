using System.Collections.Concurrent;
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// Level geometry in one line of content: a primitive of a size and colour with a matching static collider.
/// Blocks of one colour share a material, so the renderer draws them together.
/// </summary>
public sealed class Block : Behaviour, IGenerator
{
    private static readonly ConcurrentDictionary<(Color, ShaderKind), Material> s_materials = new();

    public PrimitiveType Shape = PrimitiveType.Cube;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Color Color = Color.White;
    public ShaderKind Shader = ShaderKind.Lit;
    public bool Collider = true;
    public bool Trigger;

    public void Generate(GameObject owner, LoadContext context)
    {
        var mesh = context.CreateObject("Mesh", owner.Transform);
        mesh.Layer = owner.Layer;
        mesh.Transform.LocalPosition = Offset;
        // Size is the block's real extent: the plane mesh is 10 units wide, cylinder and capsule meshes 2 tall
        mesh.Transform.LocalScale = Shape switch
        {
            PrimitiveType.Plane => Size * 0.1f,
            PrimitiveType.Cylinder or PrimitiveType.Capsule => new Vector3(Size.X, Size.Y * 0.5f, Size.Z),
            _ => Size,
        };
        mesh.AddComponent<MeshFilter>().Mesh = Primitives.Get(Shape);
        mesh.AddComponent<MeshRenderer>().SharedMaterial = SharedMaterial(Color, Shader);
        if (!Collider)
        {
            return;
        }
        switch (Shape)
        {
            case PrimitiveType.Sphere:
                var sphere = owner.AddComponent<SphereCollider>();
                sphere.Center = Offset;
                sphere.Radius = MathF.Max(Size.X, MathF.Max(Size.Y, Size.Z)) * 0.5f;
                sphere.IsTrigger = Trigger;
                break;
            case PrimitiveType.Capsule:
                var capsule = owner.AddComponent<CapsuleCollider>();
                capsule.Center = Offset;
                capsule.Radius = MathF.Max(Size.X, Size.Z) * 0.5f;
                capsule.Height = Size.Y;
                capsule.IsTrigger = Trigger;
                break;
            default:
                var box = owner.AddComponent<BoxCollider>();
                box.Center = Offset;
                box.Size = Shape == PrimitiveType.Plane ? new Vector3(Size.X, 0.02f, Size.Z) : Size;
                box.IsTrigger = Trigger;
                break;
        }
    }

    /// <summary>One material per colour and shader kind.</summary>
    public static Material SharedMaterial(Color color, ShaderKind shader) =>
        s_materials.GetOrAdd((color, shader), static k => new Material(k.Item1, k.Item2, "Block"));
}
