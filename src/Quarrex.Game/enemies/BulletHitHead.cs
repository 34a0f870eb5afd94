namespace Quarrex.Game;

/// <summary>Hit zone on an enemy bone; turns bullet contacts into damage.</summary>
public class BulletHitHead : Behaviour
{
}
