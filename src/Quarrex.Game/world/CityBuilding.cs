using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// A town building in one mesh: walls standing on the object's origin, a row of windows on every floor of every
/// side, a shop front at street level, a parapet and a roof box on top, and optionally a neon sign on its front
/// (the side facing -z) that glows without shading. It stands on a box collider of its size.
/// </summary>
public sealed class CityBuilding : Behaviour, IGenerator
{
    private static readonly Color[] s_lit = [new(1f, 0.85f, 0.55f), new(1f, 0.93f, 0.75f)];

    public Vector3 Size = new(10f, 14f, 10f);
    public Color Color = new(0.78f, 0.71f, 0.6f);
    public Color WindowColor = new(0.17f, 0.2f, 0.26f);
    public Color TrimColor = new(0.35f, 0.33f, 0.31f);
    /// <summary>The neon sign's colour; fully transparent for none.</summary>
    public Color Neon = new(0f, 0f, 0f, 0f);
    public float FloorHeight = 3.2f;
    public bool Collider = true;

    public void Generate(GameObject owner, LoadContext context)
    {
        var mesh = context.CreateObject("Mesh", owner.Transform);
        mesh.Layer = owner.Layer;
        mesh.AddComponent<MeshFilter>().Mesh = Build();
        mesh.AddComponent<MeshRenderer>().SharedMaterial = Block.SharedMaterial(Color.White, ShaderKind.Lit);
        if (Neon.A > 0f)
        {
            var sign = context.CreateObject("Neon", owner.Transform);
            sign.Layer = owner.Layer;
            var height = MathF.Min(Size.Y * 0.45f, 6f);
            sign.Transform.LocalPosition = new Vector3(Size.X * 0.3f, Size.Y * 0.55f, -Size.Z * 0.5f - 0.35f);
            sign.Transform.LocalScale = new Vector3(0.9f, height, 0.25f);
            sign.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
            sign.AddComponent<MeshRenderer>().SharedMaterial = Block.SharedMaterial(Neon, ShaderKind.Unlit);
        }
        if (Collider)
        {
            var box = owner.AddComponent<BoxCollider>();
            box.Size = Size;
            box.Center = new Vector3(0f, Size.Y * 0.5f, 0f);
        }
    }

    public Mesh Build()
    {
        var k = new KitMesh();
        var (hx, h, hz) = (Size.X * 0.5f, Size.Y, Size.Z * 0.5f);
        k.Box(new Vector3(-hx, 0f, -hz), new Vector3(hx, h, hz), Color);
        // a darker plinth and a cornice band give the block its silhouette
        k.Box(new Vector3(-hx - 0.1f, 0f, -hz - 0.1f), new Vector3(hx + 0.1f, 0.6f, hz + 0.1f), KitMesh.Shade(Color, 0.7f));
        k.Box(new Vector3(-hx - 0.25f, h - 0.5f, -hz - 0.25f), new Vector3(hx + 0.25f, h, hz + 0.25f), TrimColor);
        // parapet and a roof box
        const float wall = 0.3f;
        k.Box(new Vector3(-hx, h, -hz), new Vector3(hx, h + 0.8f, -hz + wall), TrimColor);
        k.Box(new Vector3(-hx, h, hz - wall), new Vector3(hx, h + 0.8f, hz), TrimColor);
        k.Box(new Vector3(-hx, h, -hz), new Vector3(-hx + wall, h + 0.8f, hz), TrimColor);
        k.Box(new Vector3(hx - wall, h, -hz), new Vector3(hx, h + 0.8f, hz), TrimColor);
        k.Box(new Vector3(-hx * 0.6f, h, -hz * 0.1f), new Vector3(-hx * 0.05f, h + 2.2f, hz * 0.6f), KitMesh.Shade(TrimColor, 1.2f));
        // the seed comes from the size, so equal buildings light the same windows
        var seed = (int)(Size.X * 73f + Size.Y * 151f + Size.Z * 37f);
        Side(k, new Vector3(0, 0, -hz), Vector3.UnitX, -Vector3.UnitZ, Size.X, h, seed, true);
        Side(k, new Vector3(0, 0, hz), -Vector3.UnitX, Vector3.UnitZ, Size.X, h, seed + 1, false);
        Side(k, new Vector3(-hx, 0, 0), -Vector3.UnitZ, -Vector3.UnitX, Size.Z, h, seed + 2, false);
        Side(k, new Vector3(hx, 0, 0), Vector3.UnitZ, Vector3.UnitX, Size.Z, h, seed + 3, false);
        return k.Build("CityBuilding");
    }

    /// <summary>One side's windows: <paramref name="across"/> runs along the wall, <paramref name="out"/> away from it.</summary>
    private void Side(KitMesh k, Vector3 centre, Vector3 across, Vector3 @out, float width, float height, int seed, bool front)
    {
        var floor = MathF.Max(2.4f, FloorHeight);
        var floors = (int)((height - 1.2f) / floor);
        var columns = Math.Max(1, (int)(width / 2.6f));
        var step = width / columns;
        var face = centre + @out * 0.06f;
        var rnd = new Random(seed);
        // street level: a shop window band with a little awning on the front
        var shop = KitMesh.Shade(WindowColor, 1.4f);
        Pane(k, face, across, @out, 0f, width * 0.8f, 0.9f, 2.4f, shop);
        if (front)
        {
            var a = centre + @out * 0.9f;
            var half = across * (width * 0.42f);
            k.Quad(face + half + Vector3.UnitY * 2.9f, face - half + Vector3.UnitY * 2.9f, a - half + Vector3.UnitY * 2.5f, a + half + Vector3.UnitY * 2.5f,
                Vector3.Normalize(@out + Vector3.UnitY), new Color(0.62f, 0.18f, 0.14f));
        }
        for (var f = 1; f < floors; f++)
        {
            var y = f * floor + floor * 0.3f;
            if (y + 1.6f > height - 0.8f)
            {
                break;
            }
            for (var c = 0; c < columns; c++)
            {
                var x = -width * 0.5f + step * (c + 0.5f);
                var color = rnd.NextDouble() < 0.18 ? s_lit[rnd.Next(s_lit.Length)] : WindowColor;
                Pane(k, face, across, @out, x, MathF.Min(1.4f, step * 0.6f), y, y + 1.6f, color);
            }
        }
    }

    private static void Pane(KitMesh k, Vector3 face, Vector3 across, Vector3 @out, float x, float w, float y0, float y1, Color color)
    {
        var c = face + across * x;
        var half = across * (w * 0.5f);
        k.Quad(c - half + Vector3.UnitY * y0, c + half + Vector3.UnitY * y0, c + half + Vector3.UnitY * y1, c - half + Vector3.UnitY * y1, @out, color);
    }
}
