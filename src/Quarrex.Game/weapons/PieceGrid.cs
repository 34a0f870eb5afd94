using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Builds the loose pieces of a broken prop: a grid of small boxes filling <see cref="Size"/>, each with its own
/// body, handed to the <see cref="ShatterEffect"/> or <see cref="Brust"/> on the same object. The pieces sit on
/// the layer that never touches the rig, so shards cannot shove the player.
/// </summary>
public sealed class PieceGrid : Behaviour, IGenerator
{
    public Vector3 Size = new(1f, 1f, 0.05f);
    public Vector3 Offset;
    public int Columns = 3;
    public int Rows = 3;
    public int Layers = 1;
    public Color Color = Color.White;
    public ShaderKind Shader = ShaderKind.Lit;
    public float Mass = 1f;

    /// <summary>Fraction of each cell left empty between pieces, so they do not start pressed together.</summary>
    public float Gap = 0.08f;

    public void Generate(GameObject owner, LoadContext context)
    {
        var bodies = Build(owner, (name, parent) => context.CreateObject(name, parent));
        owner.GetComponent<ShatterEffect>()?.rbs.AddRange(bodies);
        owner.GetComponent<Brust>()?.rbs.AddRange(bodies);
    }

    /// <summary>Makes the pieces under <paramref name="owner"/> with <paramref name="create"/>; returns their bodies.</summary>
    public List<Rigidbody> Build(GameObject owner, Func<string, Transform, GameObject> create)
    {
        var bodies = new List<Rigidbody>();
        var cols = Math.Max(1, Columns);
        var rows = Math.Max(1, Rows);
        var layers = Math.Max(1, Layers);
        var cell = new Vector3(Size.X / cols, Size.Y / rows, Size.Z / layers);
        var piece = cell * (1f - Math.Clamp(Gap, 0f, 0.9f));
        var layer = LayerMask.NameToLayer("IgnoreCollisionWithPlayer");
        var mesh = Primitives.Get(PrimitiveType.Cube);
        var material = Block.SharedMaterial(Color, Shader);
        var origin = Offset - Size * 0.5f + cell * 0.5f;
        var n = 0;
        for (var z = 0; z < layers; z++)
        {
            for (var y = 0; y < rows; y++)
            {
                for (var x = 0; x < cols; x++)
                {
                    var go = create($"Piece{n++}", owner.Transform);
                    if (layer >= 0)
                    {
                        go.Layer = layer;
                    }
                    go.Transform.LocalPosition = origin + new Vector3(x * cell.X, y * cell.Y, z * cell.Z);
                    go.Transform.LocalScale = piece;
                    go.AddComponent<MeshFilter>().Mesh = mesh;
                    go.AddComponent<MeshRenderer>().SharedMaterial = material;
                    go.AddComponent<BoxCollider>();
                    var rb = go.AddComponent<Rigidbody>();
                    rb.Mass = Mass;
                    bodies.Add(rb);
                }
            }
        }
        return bodies;
    }
}
