using Quarrex.Platform.Tweening;

namespace Quarrex.Game;

/// <summary>
/// Lies still for <see cref="wait"/> seconds of game time, shrinks to nothing over <see cref="shrink"/> seconds,
/// then removes its object. A killed enemy gets the defaults (gone 5 s after its death); spent bullets and cases
/// set shorter times in their templates.
/// </summary>
public class DestroyScaled : Behaviour
{
    public float wait = 3f;
    public float shrink = 2f;

    protected override void Start()
    {
        Transform.DoScale(Vector3.Zero, shrink).SetDelay(wait).OnComplete(() => GameObject.Destroy(GameObject));
    }
}
