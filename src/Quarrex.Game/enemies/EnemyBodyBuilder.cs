using Quarrex.Platform.Animation;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Dresses a generated humanoid (list it after the <see cref="HumanoidGenerator"/>) as an enemy: armour pieces that
/// fall off, a shield that takes bullets in place of its holder and breaks, and the floating health bar (last in
/// the hierarchy, so the burnt look stops before it).
/// </summary>
public class EnemyBodyBuilder : Behaviour, IGenerator
{
    public bool healthBar = true;

    /// <summary>Whether the shield wears down and breaks on its third bullet.</summary>
    public bool shieldBreaks = true;

    public void Generate(GameObject owner, LoadContext context) =>
        Build(owner, (name, parent) => context.CreateObject(name, parent));

    /// <summary>Dresses the body with the given object factory (content loads make held objects).</summary>
    public void Build(GameObject owner, Func<string, Transform, GameObject> create)
    {
        foreach (var t in owner.GetComponentsInChildren<Transform>(true))
        {
            if (t.GameObject.Name.Contains("armor", StringComparison.Ordinal) && t.GetComponent<Rigidbody>() is { } rb
                && t.GetComponent<Armor>() is null)
            {
                t.GameObject.AddComponent<Armor>().rb = rb;
            }
        }
        var shield = owner.Transform.FindDeep(HumanoidLayout.Shield);
        if (shield is not null)
        {
            Dress(shield.GameObject, create);
        }
        if (healthBar)
        {
            var height = owner.GetComponent<HumanoidGenerator>()?.Height ?? HumanoidLayout.ReferenceHeight;
            Bar(owner.Transform, height + 0.3f, create);
        }
    }

    private void Dress(GameObject shield, Func<string, Transform, GameObject> create)
    {
        // a body of its own keeps its contacts from reaching the forearm's zone, and the "armor" in its name keeps
        // the enemy's set-up from giving it one: bullets on the shield never reach the holder's health
        shield.Name = "Shield armor";
        var body = shield.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 2f;
        var size = shield.GetComponent<BoxCollider>()?.Size ?? new Vector3(0.46f, 0.72f, 0.035f);
        var broken = create("ShieldBroken", shield.Transform);
        var material = shield.GetComponentInChildren<MeshRenderer>()?.SharedMaterial;
        for (var i = 0; i < 3; i++)
        {
            var piece = create("Piece", broken.Transform);
            piece.Transform.LocalPosition = new Vector3(0f, (i - 1) * size.Y / 3f, 0f);
            var pieceSize = new Vector3(size.X, size.Y / 3f * 0.95f, size.Z);
            piece.AddComponent<BoxCollider>().Size = pieceSize;
            piece.AddComponent<Rigidbody>().Mass = 0.6f;
            var look = create("Mesh", piece.Transform);
            look.Transform.LocalScale = pieceSize;
            look.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
            look.AddComponent<MeshRenderer>().SharedMaterial = material ?? Primitives.DefaultMaterial;
        }
        broken.SetActive(false);
        var prop = shield.AddComponent<ShieldProp>();
        prop.shoulddestroy = shieldBreaks;
        prop.brokenGO = broken;
    }

    private static void Bar(Transform root, float height, Func<string, Transform, GameObject> create)
    {
        var bar = create("HealthBar", root);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var back = create("Back", bar.Transform);
        back.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        back.Transform.LocalScale = new Vector3(0.84f, 0.1f, 0.01f);
        back.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        back.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.1f, 0.1f, 0.1f), ShaderKind.Unlit, "HealthBarBack");
        var fill = bar.AddComponent<SkinnedMeshRenderer>();
        fill.SharedMesh = HealthBarMesh();
        fill.SharedMaterial = new Material(new Color(0.9f, 0.15f, 0.12f), ShaderKind.Unlit, "HealthBar");
        fill.SetBlendShapeWeight(0, 100f);
        bar.AddComponent<Enemyhealthbar>();
    }

    /// <summary>
    /// A thin bar 0.8 wide whose base shape is squeezed to its left end; blend shape 0 at weight 100 stretches it
    /// to full length, so the weight is the fill.
    /// </summary>
    public static Mesh HealthBarMesh()
    {
        var full = Primitives.Box(new Vector3(0.8f, 0.07f, 0.015f));
        var v = full.Vertices;
        var collapsed = new Vector3[v.Length];
        var delta = new Vector3[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            collapsed[i] = v[i] with { X = -0.4f };
            delta[i] = v[i] - collapsed[i];
        }
        var mesh = new Mesh("HealthBar")
        {
            Vertices = collapsed,
            Normals = full.Normals,
            Uv = full.Uv,
            Triangles = full.Triangles,
        };
        mesh.AddBlendShape("Fill", delta);
        return mesh;
    }
}
