namespace Quarrex.Game;

/// <summary>Strips the colliders from decoration whenever it is enabled.</summary>
public class temp : Behaviour
{
    protected override void OnEnable()
    {
        foreach (var t in GetComponentsInChildren<Transform>())
        {
            var c = t.GetComponent<Collider>();
            if (c is not null)
            {
                GameObject.DestroyImmediate(c);
            }
        }
    }
}
