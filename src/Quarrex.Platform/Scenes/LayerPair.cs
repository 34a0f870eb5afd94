namespace Quarrex.Platform.Scenes;

/// <summary>Two physics layers whose objects do not collide (order does not matter).</summary>
public readonly record struct LayerPair(int A, int B)
{
    public bool Matches(int a, int b) => (A == a && B == b) || (A == b && B == a);
}
