/*
 * Turns collision and trigger callbacks into text entries and counters that tests can query after
 * stepping.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Platform.Tests.Simulation;

/// <summary>Records the physics messages its object hears.</summary>
public sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Entries stand in the order received, as a prefix and the other object's name; trigger
    /// prefixes start with "t".
    /// </summary>
    public readonly List<string> Log = new();
    public readonly List<Collision> Enters = new();
    public int Stays;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add("enter:" + collision.GameObject.Name);
        Enters.Add(collision);
    }

    /// <summary>
    /// Stays are counted, not logged, so that a listener allocates nothing per step.
    /// </summary>
    protected internal override void OnCollisionStay(Collision collision) => Stays++;

    protected internal override void OnCollisionExit(Collision collision) => Log.Add("exit:" + collision.GameObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("tenter:" + other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Log.Add("texit:" + other.GameObject.Name);

    public int Count(string entry) => Log.Count(e => e == entry);
}
