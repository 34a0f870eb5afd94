using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Enemies;

/// <summary>Stands in for the player's bullet: gone after its first contact, as the real one is.</summary>
public sealed class BulletStub : Behaviour
{
    protected internal override void OnCollisionEnter(Collision collision) => GameObject.Destroy(GameObject);
}
