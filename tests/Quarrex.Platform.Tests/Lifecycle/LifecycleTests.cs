/*
 * Pins down the order and timing of behaviour hooks, object destruction, cloning, static resets,
 * delayed calls and coroutines. Small behaviours record what happens to them: Recorder writes to a
 * shared static log, UpdateOnly counts, Linker holds references to clone and Waiter keeps marks.
 * Tests build objects inside a HeadlessHost, advance it by frames or seconds and compare the
 * records. Frames last 1/60 s unless a test steps the engine itself, and the expected counts
 * depend on that.
 */
using System.Collections;
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Lifecycle;

public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all recorders, so a test that reads it clears it first; entries left by an earlier
    /// test would shift the indexes.
    /// </summary>
    public static readonly List<string> Log = new();
    public string Label = "r";

    protected internal override void Awake() => Log.Add(Label + ".Awake");
    protected internal override void OnEnable() => Log.Add(Label + ".OnEnable");
    protected internal override void Start() => Log.Add(Label + ".Start");
    protected internal override void Update() => Log.Add(Label + ".Update");
    protected internal override void LateUpdate() => Log.Add(Label + ".LateUpdate");
    protected internal override void FixedUpdate() => Log.Add(Label + ".FixedUpdate");
    protected internal override void OnDisable() => Log.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Log.Add(Label + ".OnDestroy");
}

/// <summary>
/// Overrides a single hook, which lets the hook table test expect exactly Hooks.Update.
/// </summary>
public sealed class UpdateOnly : Behaviour
{
    public int Updates;
    protected internal override void Update() => Updates++;
}

/// <summary>
/// Covers the kinds of field a clone must handle: object and component references, a list, an
/// array, a nested data object and a private field. It overrides no hook, so its hook table entry
/// is None.
/// </summary>
public sealed class Linker : Behaviour
{
    public GameObject? Target;
    public Linker? Peer;
    public List<Transform> Points = new();
    public int[] Numbers = [1, 2, 3];
    public Payload Data = new();
    /// <summary>
    /// Private, so Instantiate does not copy it. A clone shows the initial 7 whatever the source
    /// object holds.
    /// </summary>
    private int _hidden = 7;

    public int Hidden => _hidden;

    public void SetHidden(int v) => _hidden = v;
}

/// <summary>
/// Belongs to the Linker that holds it: cloning makes a new Payload and remaps the Anchor inside
/// it.
/// </summary>
[Serializable]
public sealed class Payload
{
    public int Count;
    public Transform? Anchor;
}

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_engine_order_and_start_precedes_first_update()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent on an active object, before any frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Log);
        host.RunFrame();
        Assert.Equal("r.Start", Recorder.Log[2]);
        // a 1/60 s frame holds no 0.02 s step yet; the second does
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], Recorder.Log);
        host.RunFrame();
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate"], Recorder.Log.Skip(5));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_object_reads_as_gone()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.RunFrame();
        GameObject.Destroy(go);
        // Destroy only marks the object, which still reads as alive until the next frame finishes.
        Assert.True(go.IsAlive());
        host.RunFrame();
        Assert.False(go.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], Recorder.Log.TakeLast(2));
        Assert.Null(GameObject.Find("a"));
        // IsAlive accepts a null reference and returns false, so callers need no null check.
        GameObject? none = null;
        Assert.False(none.IsAlive());
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_until_activated()
    {
        using var host = new HeadlessHost();
        Recorder.Log.Clear();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The child is active itself but its parent is not, and that alone holds back even Awake.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        host.RunFrames(3);
        Assert.Empty(Recorder.Log);
        parent.SetActive(true);
        host.RunFrame();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start"], Recorder.Log.Take(3));
        parent.SetActive(false);
        // OnDisable runs within SetActive, so it is the last entry before another frame has run.
        Assert.Equal("r.OnDisable", Recorder.Log[^1]);
        var count = Recorder.Log.Count;
        host.RunFrames(2);
        Assert.Equal(count, Recorder.Log.Count);
    }

    [Fact]
    public void Disabled_behaviour_skips_update_and_start_waits_for_enable()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var u = go.AddComponent<UpdateOnly>();
        // Disabled before the first frame, so the count stays 0 for three frames and then rises by
        // one for each of the two enabled ones.
        u.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(0, u.Updates);
        u.Enabled = true;
        host.RunFrames(2);
        Assert.Equal(2, u.Updates);
    }

    [Fact]
    public void Hook_table_lists_only_overridden_hooks()
    {
        Assert.Equal(Hooks.Update, HookTable.For(typeof(UpdateOnly)));
        Assert.True(HookTable.For(typeof(Recorder)).HasFlag(Hooks.OnDestroy));
        Assert.Equal(Hooks.None, HookTable.For(typeof(Linker)));
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_clone_and_keeps_outside_ones()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        // The root refers to its own child in a field, a list and a nested object, and also to an
        // object outside the tree. References within the tree must point to the clone's child,
        // while outside ones stay as they are.
        a.Target = child;
        a.Peer = b;
        a.Points.Add(child.Transform);
        a.Points.Add(outside.Transform);
        a.Data.Anchor = child.Transform;
        a.Data.Count = 4;
        b.Target = outside;
        a.SetHidden(99);

        var clone = GameObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var ca = clone.GetComponent<Linker>()!;
        var cchild = clone.Transform.GetChild(0).GameObject;
        Assert.Equal("root(Clone)", clone.Name);
        Assert.Same(cchild, ca.Target);
        Assert.Same(cchild.GetComponent<Linker>(), ca.Peer);
        Assert.Same(cchild.Transform, ca.Points[0]);
        Assert.Same(outside.Transform, ca.Points[1]);
        // Containers must be new instances, or editing the clone would change the source object as
        // well.
        Assert.NotSame(a.Points, ca.Points);
        Assert.NotSame(a.Numbers, ca.Numbers);
        Assert.NotSame(a.Data, ca.Data);
        Assert.Same(cchild.Transform, ca.Data.Anchor);
        Assert.Equal(4, ca.Data.Count);
        Assert.Same(outside, cchild.GetComponent<Linker>()!.Target);
        Assert.Equal(7, ca.Hidden);
        // The clone's root is at (10, 0, 0) and the child keeps its local offset (0, 2, 0).
        Assert.Equal(new Vector3(10, 2, 0), cchild.Transform.Position);
    }

    /// <summary>
    /// The first engine is disposed with both statics set, and starting the second must clear them.
    /// The count field is marked with ResetOnEngineStart, while the instance field is cleared
    /// without an attribute.
    /// </summary>
    [Fact]
    public void Engine_start_clears_instance_statics_of_game_types()
    {
        using (new HeadlessHost())
        {
            Holder.instance = new GameObject("x").AddComponent<UpdateOnly>();
            Holder.count = 5;
        }
        using var host = new HeadlessHost();
        Assert.Null(Holder.instance);
        Assert.Equal(0, Holder.count);
    }

    public static class Holder
    {
        public static UpdateOnly? instance;
        [ResetOnEngineStart] public static int count;
    }
}

public class TimingTests
{
    public sealed class Waiter : Behaviour
    {
        public readonly List<string> Marks = new();
        public bool Flag;

        /// <summary>
        /// Called by name through Invoke, so tests pass nameof to keep the string in step with the
        /// method.
        /// </summary>
        public void Mark() => Marks.Add($"invoke@{Time.TimeSinceStart:0.00}");

        /// <summary>
        /// Passes through each kind of wait once and leaves a mark after it, so the order and
        /// number of marks show how far the routine has come.
        /// </summary>
        public IEnumerator Routine()
        {
            Marks.Add("begin");
            yield return null;
            Marks.Add($"frame{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Marks.Add("seconds");
            yield return new WaitUntil(() => Flag);
            Marks.Add("until");
            yield return new WaitForFixedUpdate();
            Marks.Add("fixed" + (Time.InFixedStep ? "-in-step" : ""));
            yield return new WaitForEndOfFrame();
            Marks.Add("end");
        }
    }

    /// <summary>
    /// RunSeconds counts unscaled time. At scale 0.2, 4.9 s gives 0.98 s, just short of the 1 s
    /// delay, and 5.1 s gives 1.02 s, just past it.
    /// </summary>
    [Fact]
    public void Scaled_delay_stretches_under_slow_motion()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        host.RunFrame();
        Time.TimeScale = 0.2f;
        w.Invoke(nameof(Waiter.Mark), 1f);
        host.RunSeconds(4.9f);
        Assert.Empty(w.Marks);
        host.RunSeconds(0.2f);
        Assert.Single(w.Marks);
        Assert.False(w.IsInvoking(nameof(Waiter.Mark)));
    }

    [Fact]
    public void Delayed_call_dies_with_its_object_and_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        var v = new GameObject("v").AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Mark), 0.1f);
        v.Invoke(nameof(Waiter.Mark), 0.1f);
        v.CancelInvoke(nameof(Waiter.Mark));
        GameObject.Destroy(w.GameObject);
        // Thirty frames are 0.5 s, well beyond the 0.1 s delay, so a call that survived would have
        // left a mark.
        host.RunFrames(30);
        Assert.Empty(w.Marks);
        Assert.Empty(v.Marks);
    }

    [Fact]
    public void Coroutine_waits_in_order()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        host.RunFrame();
        w.StartCoroutine(w.Routine());
        // StartCoroutine runs the routine up to its first yield at once, without waiting for a
        // frame.
        Assert.Equal(["begin"], w.Marks);
        host.RunFrame();
        Assert.Equal("frame2", w.Marks[1]);
        // The 0.5 s wait is checked from both sides, at 0.45 s and at 0.55 s.
        host.RunSeconds(0.45f);
        Assert.Equal(2, w.Marks.Count);
        host.RunSeconds(0.1f);
        Assert.Equal("seconds", w.Marks[2]);
        host.RunFrames(5);
        Assert.Equal(3, w.Marks.Count);
        w.Flag = true;
        host.RunFrame();
        Assert.Equal("until", w.Marks[3]);
        // The fixed step may not fall in the very next frame, so this runs until both marks exist,
        // with a limit of 10.
        host.RunUntil(() => w.Marks.Count >= 6, 10);
        Assert.Equal(["fixed-in-step", "end"], w.Marks.Skip(4));
    }

    [Fact]
    public void Coroutines_stop_when_object_is_deactivated()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Routine());
        w.GameObject.SetActive(false);
        host.RunFrames(5);
        w.GameObject.SetActive(true);
        // Reactivating does not resume the routine: after 60 more frames the only mark is the one
        // made at the start.
        host.RunFrames(60);
        Assert.Equal(["begin"], w.Marks);
    }

    /// <summary>
    /// A 2 s step is cut to 0.333 s and then halved, giving 0.1665. The unscaled delta keeps the
    /// full 2 s.
    /// </summary>
    [Fact]
    public void Delta_time_is_capped_before_scaling()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0.5f;
        host.Engine.Step(2f);
        Assert.Equal(0.333f * 0.5f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
    }
}
