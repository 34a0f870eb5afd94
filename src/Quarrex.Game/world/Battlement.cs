using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>What a <see cref="Battlement"/> builds.</summary>
public enum BattlementShape
{
    /// <summary>A straight curtain wall along x with merlons on top.</summary>
    Wall,
    /// <summary>A round-ish tower (eight sides) with merlons and a pointed roof.</summary>
    Tower,
}

/// <summary>
/// Fortress masonry in one mesh, standing on the object's origin: a wall of <see cref="Size"/> (length, height,
/// thickness) or a tower (width, height of the shaft) with crenellations, in stone with a darker course at the
/// top, and a box collider round it.
/// </summary>
public sealed class Battlement : Behaviour, IGenerator
{
    public BattlementShape Shape = BattlementShape.Wall;
    public Vector3 Size = new(20f, 7f, 2f);
    public Color Color = new(0.3f, 0.27f, 0.25f);
    public Color RoofColor = new(0.45f, 0.1f, 0.08f);
    public bool Collider = true;

    public void Generate(GameObject owner, LoadContext context)
    {
        var go = context.CreateObject("Mesh", owner.Transform);
        go.Layer = owner.Layer;
        go.AddComponent<MeshFilter>().Mesh = Build();
        go.AddComponent<MeshRenderer>().SharedMaterial = Block.SharedMaterial(Color.White, ShaderKind.Lit);
        if (Collider)
        {
            var box = owner.AddComponent<BoxCollider>();
            box.Size = Shape == BattlementShape.Wall ? Size : new Vector3(Size.X, Size.Y, Size.X);
            box.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
        }
    }

    public Mesh Build()
    {
        var k = new KitMesh();
        var course = KitMesh.Shade(Color, 0.75f);
        if (Shape == BattlementShape.Wall)
        {
            var (hx, h, hz) = (Size.X * 0.5f, Size.Y, Size.Z * 0.5f);
            k.Box(new Vector3(-hx, 0f, -hz), new Vector3(hx, h, hz), Color);
            k.Box(new Vector3(-hx - 0.1f, h - 0.5f, -hz - 0.15f), new Vector3(hx + 0.1f, h, hz + 0.15f), course);
            var merlons = Math.Max(2, (int)(Size.X / 1.6f));
            var step = Size.X / merlons;
            for (var i = 0; i < merlons; i++)
            {
                var x = -hx + step * i + step * 0.2f;
                k.Box(new Vector3(x, h, -hz - 0.1f), new Vector3(x + step * 0.55f, h + 1f, -hz + 0.5f), course);
                k.Box(new Vector3(x, h, hz - 0.5f), new Vector3(x + step * 0.55f, h + 1f, hz + 0.1f), course);
            }
            return k.Build("Wall");
        }
        var r = Size.X * 0.5f;
        var top = Size.Y;
        const int sides = 8;
        Vector3 Ring(int i, float radius, float y)
        {
            var a = (i % sides) * MathF.Tau / sides;
            return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        for (var i = 0; i < sides; i++)
        {
            var mid = Vector3.Normalize(Ring(i, 1f, 0f) + Ring(i + 1, 1f, 0f));
            k.Quad(Ring(i, r, 0f), Ring(i + 1, r, 0f), Ring(i + 1, r, top), Ring(i, r, top), mid, Color);
            // a wider course at the top and a merlon on every side
            k.Quad(Ring(i, r * 1.12f, top - 0.6f), Ring(i + 1, r * 1.12f, top - 0.6f), Ring(i + 1, r * 1.12f, top + 0.4f), Ring(i, r * 1.12f, top + 0.4f), mid, course);
            var m0 = Vector3.Lerp(Ring(i, r * 1.12f, top + 0.4f), Ring(i + 1, r * 1.12f, top + 0.4f), 0.25f);
            var m1 = Vector3.Lerp(Ring(i, r * 1.12f, top + 0.4f), Ring(i + 1, r * 1.12f, top + 0.4f), 0.75f);
            k.Quad(m0, m1, m1 + Vector3.UnitY, m0 + Vector3.UnitY, mid, course);
            // the pointed roof
            k.Triangle(Ring(i + 1, r * 0.95f, top + 0.4f), Ring(i, r * 0.95f, top + 0.4f), new Vector3(0f, top + 0.4f + r * 1.6f, 0f), RoofColor);
        }
        return k.Build("Tower");
    }
}
