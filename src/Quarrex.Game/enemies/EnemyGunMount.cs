using Quarrex.Platform.Animation;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Puts a rifle on a generated humanoid's chest (list it after the <see cref="HumanoidGenerator"/>) and moves the
/// <see cref="muzzle"/> object (flash, launch point) to its tip, so shots leave from the gun as the body aims.
/// </summary>
public class EnemyGunMount : Quarrex.Platform.Core.Behaviour, IGenerator
{
    // the firing stance turns the chest about 32 degrees to the right; the rifle turns back to point ahead
    private static readonly Quaternion s_stance = MathUtil.Euler(0f, -32f, 0f);

    public Transform? muzzle;
    public float length = 0.75f;
    public Color color = new(0.09f, 0.09f, 0.1f);

    public void Generate(GameObject owner, LoadContext context) => Mount(owner, context.CreateObject);

    public void Mount(GameObject owner, Func<string, Transform, GameObject> create)
    {
        var chest = owner.Transform.FindDeep(HumanoidLayout.Chest);
        if (chest is null)
        {
            Debug.LogWarning($"EnemyGunMount on '{owner.Name}': no humanoid chest to carry the rifle.");
            return;
        }
        var scale = (owner.GetComponent<HumanoidGenerator>()?.Height ?? HumanoidLayout.ReferenceHeight) / HumanoidLayout.ReferenceHeight;
        var rifle = create("Rifle", chest);
        rifle.Layer = owner.Layer;
        rifle.Transform.LocalPosition = new Vector3(0.26f, 0.2f, 0.3f) * scale;
        rifle.Transform.LocalRotation = s_stance;
        var look = create("Mesh", rifle.Transform);
        look.Layer = owner.Layer;
        look.Transform.LocalScale = new Vector3(0.06f, 0.09f, length) * scale;
        look.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        look.AddComponent<MeshRenderer>().SharedMaterial = Block.SharedMaterial(color, ShaderKind.Lit);
        if (muzzle is not null)
        {
            muzzle.SetParent(rifle.Transform, false);
            muzzle.LocalPosition = new Vector3(0f, 0.01f, length * 0.5f + 0.05f) * scale;
            muzzle.LocalRotation = Quaternion.Identity;
        }
    }
}
