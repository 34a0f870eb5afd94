using Quarrex.Platform.Tweening;

namespace Quarrex.Game;

/// <summary>Waits 3 s of game time, shrinks its object to nothing over 2 s, then removes it.</summary>
public class DestroyScaled : Behaviour
{
    public float wait = 3f;
    public float shrink = 2f;

    protected override void Start() => Invoke(nameof(Shrink), wait);

    public void Shrink()
    {
        Transform.DoScale(Vector3.Zero, shrink).OnComplete(() => GameObject.Destroy(GameObject));
    }
}
