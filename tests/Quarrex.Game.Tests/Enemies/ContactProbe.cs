using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Enemies;

/// <summary>Counts the contacts its object receives, to prove a shot really landed.</summary>
public sealed class ContactProbe : Behaviour
{
    public int Contacts;

    protected internal override void OnCollisionEnter(Collision collision) => Contacts++;
}
