/*
 * Builds the small body, clips and two-layer controller that animator tests run on, with helpers
 * that record what the animator calls. State callbacks go to CountingBehaviour, clip events to the
 * EventSink on the body. The counts are static and the AnimFixture constructor clears them, so
 * only one fixture can be in use at a time. A test builds the fixture, sets parameters or plays a
 * state, advances time itself, then reads the bones, counts or calls.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Tests.Animation;

/// <summary>Counts the callbacks of the state it is attached to, per state name.</summary>
public sealed class CountingBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Static because AddBehaviour takes only the type, which leaves the test no instance to ask.
    /// The key is the state name alone, so states with equal names on two layers would share one
    /// entry.
    /// </summary>
    public static readonly Dictionary<string, (int Enter, int Update, int Exit)> Counts = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Bump(stateInfo.Name, 1, 0, 0);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Bump(stateInfo.Name, 0, 1, 0);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Bump(stateInfo.Name, 0, 0, 1);

    /// <summary>
    /// A state that was never called back gives (0, 0, 0), so a test can assert zero without
    /// checking for the key.
    /// </summary>
    public static (int Enter, int Update, int Exit) For(string state) => Counts.GetValueOrDefault(state);

    private static void Bump(string state, int e, int u, int x)
    {
        var c = Counts.GetValueOrDefault(state);
        // The tuple is a value, so the sum has to be written back. One enter and two updates give
        // (1, 2, 0).
        Counts[state] = (c.Enter + e, c.Update + u, c.Exit + x);
    }
}

/// <summary>Receives clip events and records them with the animator's time.</summary>
public sealed class EventSink : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Filled by Step only, while Calls takes every event: Step, Say, Step leaves three calls but
    /// two times. The indexes match only while nothing but Step arrives.
    /// </summary>
    public readonly List<float> Times = new();

    /// <summary>
    /// Clip events name their method as a string, so renaming this or the methods below means
    /// changing the AddEvent calls too.
    /// </summary>
    public void Step()
    {
        Calls.Add("Step");
        Times.Add(Time.TimeSinceStart);
    }

    public void Say(string word) => Calls.Add("Say:" + word);

    /// <summary>
    /// The invariant format keeps the decimal point under every system culture, so 2.5 reads
    /// "Hit:2.5".
    /// </summary>
    public void Hit(float amount) => Calls.Add(FormattableString.Invariant($"Hit:{amount}"));

    public void Count(int n) => Calls.Add("Count:" + n);
}

/// <summary>
/// Its Step is private, so the counter moves only if event dispatch also finds non-public methods.
/// The fixture does not attach it; a test that needs it must add it to the body.
/// </summary>
public sealed class SecondSink : Behaviour
{
    public int Steps;

    private void Step() => Steps++;
}

/// <summary>A body with an arm and a head, a controller with the usual kinds of states and transitions.</summary>
public sealed class AnimFixture
{
    /// <summary>
    /// The arm angle at the end of Run. The clip starts at 0, so halfway through the angle is 45.
    /// </summary>
    public const float ArmRunDegrees = 90f;

    public AnimFixture(Action<AnimatorController>? extend = null)
    {
        CountingBehaviour.Counts.Clear();
        Body = new GameObject("Body");
        Arm = new GameObject("Arm").Transform;
        Arm.SetParent(Body.Transform, false);
        Hand = new GameObject("Hand").Transform;
        Hand.SetParent(Arm, false);
        // No clip here has keys for the hand, so it moves only because its parent, the arm, turns.
        Hand.LocalPosition = new Vector3(0, -0.5f, 0);
        Head = new GameObject("Head").Transform;
        Head.SetParent(Body.Transform, false);
        Head.LocalPosition = new Vector3(0, 1.6f, 0);

        Idle = new AnimationClip("Idle", 1f, loop: true);
        Idle.AddBone("Arm", rotations: [new RotationKey(0, Quaternion.Identity)]);
        Idle.AddBone("Head", positions: [new PositionKey(0, new Vector3(0, 1.6f, 0))]);

        Run = new AnimationClip("Run", 1f, loop: true);
        Run.AddBone("Arm", rotations: [new RotationKey(0, Quaternion.Identity), new RotationKey(1, MathUtil.Euler(ArmRunDegrees, 0, 0))]);
        // Rises from 1.5 to 1.7 and passes the rest height of 1.6 at mid-clip; a test that samples
        // there cannot tell Run from Idle by the head.
        Run.AddBone("Head", positions: [new PositionKey(0, new Vector3(0, 1.5f, 0)), new PositionKey(1, new Vector3(0, 1.7f, 0))]);
        Run.AddEvent(0.25f, "Step");

        Shoot = new AnimationClip("Shoot", 0.5f);
        Shoot.AddBone("Arm", rotations: [new RotationKey(0, MathUtil.Euler(0, 0, 30))]);
        Shoot.AddEvent(0.1f, "Say", stringParameter: "bang");
        Shoot.AddEvent(0.2f, "Hit", floatParameter: 2.5f);
        // Lies exactly on the end of the 0.5 s clip, the same moment at which the exit-time
        // transitions below become due.
        Shoot.AddEvent(0.5f, "Count", intParameter: 3);

        Wave = new AnimationClip("Wave", 1f, loop: true);
        // This path starts with the root's own name, whereas the other clips name the arm from
        // below the root.
        Wave.AddBone("Body/Arm", rotations: [new RotationKey(0, MathUtil.Euler(0, 0, 90))]);

        Controller = new AnimatorController("Fixture");
        Controller.AddBool("Run");
        Controller.AddTrigger("Shoot");
        Controller.AddTrigger("Jump");
        Controller.AddBool("Dead");
        Controller.AddFloat("Speed", 1f);
        Controller.AddInt("Mode");

        var baseLayer = Controller.AddLayer("Base");
        var idle = baseLayer.AddState("Idle", Idle).AddBehaviour<CountingBehaviour>();
        var run = baseLayer.AddState("Run", Run).AddBehaviour<CountingBehaviour>();
        var shoot = baseLayer.AddState("Shoot", Shoot).AddBehaviour<CountingBehaviour>();
        var die = baseLayer.AddState("Die").AddBehaviour<CountingBehaviour>();
        // Plays the Shoot clip and so raises the same events, but has no CountingBehaviour:
        // For("Jump") stays at zero.
        var jump = baseLayer.AddState("Jump", Shoot);
        idle.AddTransition(run).When("Run", AnimatorConditionMode.If);
        idle.AddTransition(jump).When("Jump", AnimatorConditionMode.If);
        run.AddTransition(idle).When("Run", AnimatorConditionMode.IfNot);
        // Exit time is a fraction of the clip, so 1 means after 0.5 s; no parameter is needed to
        // return to Idle.
        shoot.AddTransition(idle).WithExitTime(1f);
        jump.AddTransition(idle).WithExitTime(1f);
        baseLayer.AddAnyStateTransition(shoot).When("Shoot", AnimatorConditionMode.If);
        // Die has no clip and no transition of its own, so only an any-state transition can lead
        // out of it.
        baseLayer.AddAnyStateTransition(die).When("Dead", AnimatorConditionMode.If);

        var upper = Controller.AddLayer("Upper", 1f);
        var empty = upper.AddState("Empty");
        var wave = upper.AddState("Wave", Wave).AddBehaviour<CountingBehaviour>();
        // Only the exact value 2 leads into Wave, and any other value leads back.
        empty.AddTransition(wave).When("Mode", AnimatorConditionMode.Equals, 2);
        wave.AddTransition(empty).When("Mode", AnimatorConditionMode.NotEqual, 2);

        // Runs before the animator receives the controller, so states and parameters added by a
        // test are there from the start.
        extend?.Invoke(Controller);
        Sink = Body.AddComponent<EventSink>();
        Animator = Body.AddComponent<Animator>();
        Animator.Controller = Controller;
    }

    public GameObject Body { get; }
    public Transform Arm { get; }
    public Transform Hand { get; }
    public Transform Head { get; }
    public AnimationClip Idle { get; }
    public AnimationClip Run { get; }
    public AnimationClip Shoot { get; }
    public AnimationClip Wave { get; }
    public AnimatorController Controller { get; }
    public Animator Animator { get; }
    public EventSink Sink { get; }

    /// <summary>Plays Run with its bool set, so it does not fall straight back to Idle.</summary>
    public void PlayRun(float normalizedTime = 0f)
    {
        Animator.SetBool("Run", true);
        Animator.Play("Run", 0, normalizedTime);
    }

    public string State(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer).Name;

    /// <summary>Arm angle from its rest rotation, degrees.</summary>
    public float ArmAngle => MathUtil.Angle(Quaternion.Identity, Arm.LocalRotation);
}
