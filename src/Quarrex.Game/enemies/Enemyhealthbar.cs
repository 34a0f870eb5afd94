using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// The small bar over an enemy: faces the main camera and shows health through blend shape 0 of its mesh
/// (weight 100 at full health); gone once the enemy dies.
/// </summary>
public class Enemyhealthbar : Behaviour
{
    public EnemyBase? controller;
    public SkinnedMeshRenderer? sk_renderer;

    protected override void Awake()
    {
        controller = GetComponentInParent<EnemyBase>();
        sk_renderer = GetComponent<SkinnedMeshRenderer>();
    }

    protected override void Update()
    {
        if (controller is null)
        {
            return;
        }
        if (controller.iskilled)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (Camera.Main is { } cam)
        {
            // the bar's face looks along -Z, so it turns its back towards the camera's forward
            var away = Transform.Position - cam.Transform.Position;
            if (away.LengthSquared() > 1e-6f)
            {
                Transform.Rotation = MathUtil.LookRotation(away, Vector3.UnitY);
            }
        }
        if (sk_renderer is not null && sk_renderer.SharedMesh is { BlendShapeCount: > 0 } && controller.maxhealth > 0f)
        {
            sk_renderer.SetBlendShapeWeight(0, controller.health / controller.maxhealth * 100f);
        }
    }
}
