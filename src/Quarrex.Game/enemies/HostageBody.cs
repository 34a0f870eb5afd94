using Quarrex.Platform.Animation;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Gives a generated humanoid (list it after the <see cref="HumanoidGenerator"/>) the hostage's animator: still
/// poses picked by bools and a run for when it is freed.
/// </summary>
public class HostageBody : Behaviour, IGenerator
{
    public void Generate(GameObject owner, LoadContext context) => Build(owner);

    public static void Build(GameObject owner)
    {
        var height = owner.GetComponent<HumanoidGenerator>()?.Height ?? HumanoidLayout.ReferenceHeight;
        var animator = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>();
        animator.Controller = HostageClips.Hostage(height);
    }
}
