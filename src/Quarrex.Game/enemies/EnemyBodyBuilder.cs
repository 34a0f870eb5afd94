using Quarrex.Platform.Animation;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Builds a ground enemy's body under its object: a jointed skeleton of boxes whose bones carry bodies and
/// colliders ("Hips", "Spine", "Head", arms and legs), optional "WeakPoint", chest armour and shield, the shared
/// animator with its clips and the floating health bar (last, so the burnt look stops before it).
/// </summary>
public class EnemyBodyBuilder : Behaviour, IGenerator
{
    /// <summary>Overall scale; giants are built larger.</summary>
    public float size = 1f;
    public Color uniform = new(0.17f, 0.19f, 0.22f);
    public Color trousers = new(0.13f, 0.14f, 0.16f);
    public Color skin = new(0.82f, 0.65f, 0.54f);
    public Color accent = new(0.75f, 0.15f, 0.16f);
    public bool weakPoint;
    public bool armor;
    public bool shield;
    public bool healthBar = true;

    public void Generate(GameObject owner, LoadContext context) =>
        Build(owner, (name, parent) => context.CreateObject(name, parent));

    /// <summary>Builds the body with the given object factory (content loads make held objects).</summary>
    public void Build(GameObject owner, Func<string, Transform, GameObject> create)
    {
        var s = size;
        GameObject Bone(string name, Transform parent, Vector3 local, Vector3 box, Vector3 centre, float mass, Color color)
        {
            var go = create(name, parent);
            go.Transform.LocalPosition = local * s;
            var col = go.AddComponent<BoxCollider>();
            col.Size = box * s;
            col.Center = centre * s;
            go.AddComponent<Rigidbody>().Mass = mass * s * s * s;
            Visual(go.Transform, box * s, centre * s, color);
            return go;
        }
        void Visual(Transform bone, Vector3 box, Vector3 centre, Color color, ShaderKind shader = ShaderKind.Lit)
        {
            var mesh = create("Mesh", bone);
            mesh.Transform.LocalPosition = centre;
            mesh.Transform.LocalScale = box;
            mesh.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
            mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material(color, shader, "Enemy");
        }
        void Joint(GameObject child, GameObject parent, Vector3 twistAxis, float twist, float swing)
        {
            var j = child.AddComponent<CharacterJoint>();
            j.ConnectedBody = parent.GetComponent<Rigidbody>();
            j.Axis = twistAxis;
            j.LowTwistLimit = new SoftJointLimit(-twist);
            j.HighTwistLimit = new SoftJointLimit(twist);
            j.Swing1Limit = new SoftJointLimit(swing);
            j.Swing2Limit = new SoftJointLimit(swing);
        }

        var root = owner.Transform;
        var hips = Bone("Hips", root, new Vector3(0f, 0.95f, 0f), new Vector3(0.34f, 0.22f, 0.22f), Vector3.Zero, 12f, trousers);
        var spine = Bone("Spine", hips.Transform, new Vector3(0f, 0.11f, 0f), new Vector3(0.4f, 0.5f, 0.24f), new Vector3(0f, 0.25f, 0f), 20f, uniform);
        var head = Bone("Head", spine.Transform, new Vector3(0f, 0.5f, 0f), new Vector3(0.24f, 0.26f, 0.24f), new Vector3(0f, 0.14f, 0f), 5f, skin);
        Visual(head.Transform, new Vector3(0.26f, 0.06f, 0.26f) * s, new Vector3(0f, 0.26f, 0f) * s, accent);
        Joint(spine, hips, Vector3.UnitY, 15f, 25f);
        Joint(head, spine, Vector3.UnitY, 40f, 40f);
        foreach (var side in new[] { -1f, 1f })
        {
            var tag = side < 0 ? ".L" : ".R";
            var arm = Bone("UpperArm" + tag, spine.Transform, new Vector3(0.27f * side, 0.46f, 0f), new Vector3(0.12f, 0.6f, 0.12f), new Vector3(0f, -0.3f, 0f), 3f, uniform);
            Joint(arm, spine, -Vector3.UnitY, 60f, 80f);
            var thigh = Bone("Thigh" + tag, hips.Transform, new Vector3(0.1f * side, -0.1f, 0f), new Vector3(0.15f, 0.45f, 0.15f), new Vector3(0f, -0.22f, 0f), 7f, trousers);
            Joint(thigh, hips, -Vector3.UnitY, 20f, 60f);
            var shin = Bone("Shin" + tag, thigh.Transform, new Vector3(0f, -0.45f, 0f), new Vector3(0.12f, 0.4f, 0.12f), new Vector3(0f, -0.2f, 0f), 4f, trousers);
            Joint(shin, thigh, -Vector3.UnitY, 5f, 70f);
        }
        if (weakPoint)
        {
            var weak = Bone("WeakPoint", spine.Transform, new Vector3(0f, 0.3f, 0.14f), new Vector3(0.16f, 0.16f, 0.06f), Vector3.Zero, 0.5f, new Color(1f, 0.8f, 0.1f));
            Joint(weak, spine, Vector3.UnitZ, 2f, 2f);
        }
        if (armor)
        {
            // its own body: a bullet on it stops there and knocks the plate off instead of hurting the wearer
            var plate = Bone("Chest_armor", spine.Transform, new Vector3(0f, 0.27f, 0.15f), new Vector3(0.44f, 0.42f, 0.06f), Vector3.Zero, 2f, new Color(0.45f, 0.47f, 0.5f));
            plate.AddComponent<Armor>().rb = plate.GetComponent<Rigidbody>();
        }
        if (shield)
        {
            // named as armour so that it gets no body zone: bullets on the shield never reach the holder's health;
            // it reaches up to the chin, leaving the head to aim for
            var board = create("Shield_armor", spine.Transform);
            board.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.4f) * s;
            board.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1f, 0.06f) * s;
            board.AddComponent<Rigidbody>().Mass = 4f;
            Visual(board.Transform, new Vector3(0.7f, 1f, 0.06f) * s, Vector3.Zero, new Color(0.3f, 0.35f, 0.4f));
            var broken = create("ShieldBroken", board.Transform);
            for (var i = 0; i < 3; i++)
            {
                var piece = create("Piece", broken.Transform);
                piece.Transform.LocalPosition = new Vector3(0f, (i - 1) * 0.34f, 0f) * s;
                piece.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.32f, 0.06f) * s;
                piece.AddComponent<Rigidbody>().Mass = 1f;
                Visual(piece.Transform, new Vector3(0.7f, 0.32f, 0.06f) * s, Vector3.Zero, new Color(0.3f, 0.35f, 0.4f));
            }
            broken.SetActive(false);
            var prop = board.AddComponent<ShieldProp>();
            prop.shoulddestroy = true;
            prop.brokenGO = broken;
        }

        var anim = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>();
        anim.Controller = EnemyAnimator.Create(EnemyClips.Get);

        if (healthBar)
        {
            var bar = create("HealthBar", root);
            bar.Transform.LocalPosition = new Vector3(0f, 2.1f * s, 0f);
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
