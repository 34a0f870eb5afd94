using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Animation;

/// <summary>
/// Builds a humanoid under its object: a skeleton of named bones (see <see cref="HumanoidLayout"/>) with kinematic
/// rigid bodies, colliders and ragdoll joints, a look of boxes on the bones, an <see cref="Animator"/> with the
/// <see cref="HumanoidClips"/> controller and a <see cref="Ragdoll"/> switch. Runs once when content loads (a
/// template's clones copy what it built), or from code through <see cref="Generate()"/>.
/// </summary>
public sealed class HumanoidGenerator : Behaviour, IGenerator
{
    /// <summary>Standing height in metres; every length scales with it.</summary>
    public float Height = HumanoidLayout.ReferenceHeight;

    /// <summary>Width and depth factor of the body (1 = average, 1.3 = heavy-set).</summary>
    public float Build = 1f;

    public Color UniformColor = new(0.16f, 0.19f, 0.15f);

    /// <summary>The one bright touch: the beret, or the helmet band when armoured.</summary>
    public Color AccentColor = new(0.78f, 0.08f, 0.06f);

    public Color SkinColor = new(0.86f, 0.64f, 0.5f);
    public Color BootColor = new(0.07f, 0.065f, 0.06f);
    public Color ArmorColor = new(0.45f, 0.47f, 0.48f);
    public Color WeakPointColor = new(1f, 0.72f, 0.12f);

    /// <summary>Adds a small "WeakPoint" bone on the back of the chest.</summary>
    public bool WeakPoint;

    /// <summary>Adds "armor" pieces (own bodies and colliders) on the chest and head.</summary>
    public bool Armor;

    /// <summary>Adds a "Shield" on the left forearm and starts the shield layer raised.</summary>
    public bool Shield;

    /// <summary>Total mass of the bones, in kilograms, split as a body's segments are.</summary>
    public float Mass = 70f;

    /// <summary>Physics layer of the generated objects; layer 0 when no layer has this name.</summary>
    public string BodyLayer = "EnemiesBody";

    /// <summary>Adds an animator with the shared humanoid controller (unless the object has one with a controller).</summary>
    public bool AddAnimator = true;

    /// <summary>Event method called at the shot frame of each Fire cycle; empty for none.</summary>
    public string FireEvent = string.Empty;

    public void Generate(GameObject owner, LoadContext context)
    {
        // the content's own layer names, which may not be the engine's yet while it loads
        var layer = context.Settings.NameToLayer(BodyLayer);
        BuildOn(owner, context.CreateObject, layer >= 0 ? layer : LayerMask.NameToLayer(BodyLayer));
    }

    /// <summary>
    /// Builds the humanoid now. On a live object the new parts wake at once; on a held or template object they
    /// wait with it.
    /// </summary>
    public void Generate()
    {
        var engine = Engine.Current;
        if (Stage == LifeStage.Created)
        {
            BuildOn(GameObject, engine.CreateHeld, LayerMask.NameToLayer(BodyLayer));
            return;
        }
        using (engine.HoldHooks(GameObject))
        {
            BuildOn(GameObject, engine.CreateHeld, LayerMask.NameToLayer(BodyLayer));
        }
    }

    /// <summary>A new live humanoid at the scene root, set up by <paramref name="configure"/> before it is built.</summary>
    public static GameObject Create(string name = "Humanoid", Action<HumanoidGenerator>? configure = null) =>
        Make(name, configure, template: false);

    /// <summary>A template humanoid (never awoken) for <see cref="GameObject.Instantiate(GameObject)"/>.</summary>
    public static GameObject CreateTemplate(string name = "Humanoid", Action<HumanoidGenerator>? configure = null) =>
        Make(name, configure, template: true);

    private static GameObject Make(string name, Action<HumanoidGenerator>? configure, bool template)
    {
        var engine = Engine.Current;
        var root = engine.CreateHeld(name);
        var gen = root.AddComponent<HumanoidGenerator>();
        configure?.Invoke(gen);
        gen.Generate();
        if (template)
        {
            engine.MarkTemplate(root);
        }
        else
        {
            engine.Activate(root);
        }
        return root;
    }

    private void BuildOn(GameObject owner, Func<string, Transform, GameObject> create, int layer)
    {
        if (owner.Transform.Find(HumanoidLayout.Hips) is not null)
        {
            Debug.LogWarning($"HumanoidGenerator on '{owner.Name}': the humanoid is already built.");
            return;
        }
        var doll = owner.GetComponent<Ragdoll>() ?? owner.AddComponent<Ragdoll>();
        new HumanoidBuilder(this, doll, create, layer).Build(owner.Transform);
        if (AddAnimator)
        {
            var animator = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>();
            animator.Controller ??= HumanoidClips.Shared(Height, Shield, FireEvent).Controller;
            doll.Animator = animator;
        }
        else
        {
            doll.Animator = owner.GetComponent<Animator>();
        }
    }
}
