namespace Quarrex.Game;

/// <summary>The small floating health bar of an enemy.</summary>
public class Enemyhealthbar : Behaviour
{
    public EnemyBase? controller;
}
