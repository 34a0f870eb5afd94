namespace Quarrex.Game;

/// <summary>A trigger volume in the level that removes whatever falls or flies into it.</summary>
public class Killer : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => GameObject.Destroy(other.GameObject);
}
