namespace Quarrex.Game;

/// <summary>Base of every enemy: health and the group it belongs to.</summary>
public class EnemyBase : Behaviour
{
    public float health = 100f;
    public float maxhealth = 100f;
    public bool isdead;
}
