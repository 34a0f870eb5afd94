using Quarrex.Platform.Animation;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Dresses a generated humanoid (list it after the <see cref="HumanoidGenerator"/>) as an executioner: a pistol
/// in the right hand and an animator that holds it aimed until the "Attack".
/// </summary>
public class ExecutionerBody : Behaviour, IGenerator
{
    public Color pistolColor = new(0.08f, 0.08f, 0.09f);

    public void Generate(GameObject owner, LoadContext context) => Build(owner, (name, parent) => context.CreateObject(name, parent));

    /// <summary>Dresses the body with the given object factory (content loads make held objects).</summary>
    public void Build(GameObject owner, Func<string, Transform, GameObject> create)
    {
        var height = owner.GetComponent<HumanoidGenerator>()?.Height ?? HumanoidLayout.ReferenceHeight;
        var animator = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>();
        animator.Controller = HostageClips.Executioner(height);
        var hand = owner.Transform.FindDeep(HumanoidLayout.HandR);
        if (hand is null)
        {
            Debug.LogError($"ExecutionerBody on '{owner.Name}': no '{HumanoidLayout.HandR}' bone to hold the pistol.");
            return;
        }
        var s = height / HumanoidLayout.ReferenceHeight;
        var material = new Material(pistolColor, ShaderKind.Lit, "Pistol");
        // no collider: bullets meet the hand, not the prop
        // the fingers point along the hand's -Y, and so does the barrel of a held pistol
        Part(create, hand, "Pistol", new Vector3(0f, -0.16f, 0.03f) * s, new Vector3(0.035f, 0.2f, 0.045f) * s, material);
        Part(create, hand, "Grip", new Vector3(0f, -0.08f, -0.01f) * s, new Vector3(0.03f, 0.05f, 0.09f) * s, material);
    }

    private static void Part(Func<string, Transform, GameObject> create, Transform hand, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = create(name, hand);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
