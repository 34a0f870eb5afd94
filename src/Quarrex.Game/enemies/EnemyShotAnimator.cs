using Quarrex.Platform.Animation;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Gives a shooting enemy its animator (list it after a <see cref="HumanoidGenerator"/>, whose controller it
/// replaces): the shot clips time the rate of fire and call the enemy's shot method.
/// </summary>
public class EnemyShotAnimator : Quarrex.Platform.Core.Behaviour, IGenerator
{
    public ShotRig rig;

    public void Generate(GameObject owner, LoadContext context) => Apply(owner);

    /// <summary>Puts the controller on <paramref name="owner"/>'s animator (adding one if needed).</summary>
    public void Apply(GameObject owner)
    {
        var height = owner.GetComponent<HumanoidGenerator>()?.Height ?? HumanoidLayout.ReferenceHeight;
        var animator = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>();
        animator.Controller = EnemyShotClips.Shared(rig, height);
    }
}
