using Quarrex.Platform.Tweening;

namespace Quarrex.Game;

/// <summary>On a killed enemy: it lies for 3 s of game time, shrinks to nothing over 2 s, and is removed.</summary>
public class DestroyScaled : Behaviour
{
    private const float LieTime = 3f;
    private const float ShrinkTime = 2f;

    protected override void Start()
    {
        Transform.DoScale(Vector3.Zero, ShrinkTime).SetDelay(LieTime).OnComplete(() => GameObject.Destroy(GameObject));
    }
}
