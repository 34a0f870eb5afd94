/*
 * Schedules methods by name on a Behaviour, runs ten frames and checks which ones were called and
 * that an exception in one does not stop the others.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Lifecycle;

/// <summary>Delayed calls by name reach every kind of parameterless method, and one that throws is logged without stopping the rest.</summary>
public sealed class DelayedCallTests
{
    public class Caller : Behaviour
    {
        public readonly List<string> Calls = new();

        public virtual void Ping() => Calls.Add("base ping");

        /// <summary>
        /// Private to the base class but invoked on a Derived object, so the lookup by name has to
        /// search the base types too.
        /// </summary>
        private void Hidden() => Calls.Add("hidden");

        /// <summary>
        /// The return value goes unused; the method is there to show that a non-void one can be
        /// called.
        /// </summary>
        public int Counted()
        {
            Calls.Add("counted");
            return Calls.Count;
        }

        public void Boom() => throw new InvalidOperationException("boom from a delayed call");
    }

    public sealed class Derived : Caller
    {
        public override void Ping() => Calls.Add("derived ping");
    }

    [Theory]
    [InlineData("Ping", "derived ping")]
    [InlineData("Hidden", "hidden")]
    [InlineData("Counted", "counted")]
    public void A_delayed_call_reaches_overrides_private_and_value_returning_methods(string method, string expected)
    {
        using var host = new HeadlessHost();
        var d = new GameObject("d").AddComponent<Derived>();
        d.Invoke(method, 0.05f);
        host.RunFrames(10);
        // Exactly one entry: the override runs in place of the base method, and a single Invoke
        // does not repeat.
        Assert.Equal([expected], d.Calls);
    }

    [Fact]
    public void A_throwing_delayed_call_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var d = new GameObject("d").AddComponent<Derived>();
        d.Invoke(nameof(Caller.Boom), 0.05f);
        // First due at the same moment as Boom, then every 0.05 s, so the two or more pings
        // expected below show that the repeats survive the exception.
        d.InvokeRepeating(nameof(Caller.Ping), 0.05f, 0.05f);
        host.RunFrames(10);
        Assert.Contains(log.Messages, m => m.Contains("boom from a delayed call"));
        Assert.True(d.Calls.Count >= 2);
        Assert.All(d.Calls, c => Assert.Equal("derived ping", c));
    }
}
