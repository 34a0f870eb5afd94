/*
 * Keeps the registry of game objects and drives them through frames, life stages, scene loads and
 * removal. Step polls input, applies a pending scene load, runs queued Starts, then fixed steps,
 * Update, LateUpdate, rendering and queued destruction. Components go from AwakeComponent through
 * TryEnable into the start queue, and from RunStarts through Register into the lists that RunList
 * walks. Bits in a component's registrations field tie it to those lists, so disabling clears bits
 * and Compact drops the entries later. Hierarchies under construction stay silent through
 * awakeSuppressed until Awaken releases them.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Diagnostics;

namespace Quarrex.Platform.Runtime;

public sealed class EngineOptions
{
    /// <summary>Seed of the gameplay random stream.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The world and its frame loop. One engine is current at a time; creating one resets the engine's and the
/// game's statics so a new run (or test) starts clean.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>
    /// Set by the constructor and cleared by Dispose, which leaves it alone if another engine has
    /// taken over.
    /// </summary>
    private static Engine? s_current;

    /// <summary>
    /// In order of registration, templates included. A destroyed object stays listed until Compact,
    /// so loops over this list must test the destroyed flag.
    /// </summary>
    private readonly List<GameObject> _objects = new();
    /// <summary>
    /// Awake and enabled components waiting for Start. The InStart bit marks those queued, so none
    /// is queued twice.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Components that passed Start and have an Update hook. An entry may be disabled or destroyed;
    /// RunList skips it and Compact removes it.
    /// </summary>
    private readonly List<Component> _update = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _lateUpdate = new();
    /// <summary>
    /// Removals due at the end of the frame; destroyRequested on the object keeps it from being
    /// queued twice.
    /// </summary>
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due is a point on the Time.FrameTime clock. An object may be listed more than once, since
    /// destroyRequested is not set until its time comes.
    /// </summary>
    private readonly List<(EngineObject Obj, float Due)> _delayedDestroy = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly Dictionary<Type, IEngineSystem> _systemsByType = new();
    /// <summary>
    /// Snapshot of _systems that input polling walks, so a handler can add a system without
    /// disturbing the loop.
    /// </summary>
    private IEngineSystem[] _polled = [];
    /// <summary>
    /// Build index of the scene to load in the next Step; a negative value means none is pending.
    /// </summary>
    private int _pendingScene = -1;
    /// <summary>
    /// Game time not yet used up by fixed steps, carried from frame to frame.
    /// </summary>
    private float _fixedAccumulator;
    private bool _disposed;

    /// <summary>
    /// Bit flags for Component.registrations. A Reg bit says the hook should be called, an In bit
    /// says the component sits in that list. With Update enabled the value is 1 + 8 = 9; disabling
    /// leaves 8, and enabling again gives 9 without a second list entry.
    /// </summary>
    private const int RegUpdate = 1, RegFixed = 2, RegLate = 4, InUpdate = 8, InFixed = 16, InLate = 32, InStart = 64;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        // The previous engine shuts down before s_current is replaced, so its systems still find
        // it as Current during Shutdown.
        s_current?.Dispose();
        s_current = this;
        Time.Reset();
        Rng.Reseed(options.Seed);
        StaticReset.ResetAll();
        Services.GameServices.Reset();
        Scheduler = new Scheduler();
        // A placeholder with index -1, so ActiveScene is not null before the first load and
        // LoadSceneNow has a scene to mark as unloaded.
        ActiveScene = new Scene(-1, "(none)") { IsLoaded = true };
    }

    /// <summary>The running engine.</summary>
    public static Engine Current => s_current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => s_current is not null;

    public Scheduler Scheduler { get; }

    public Scene ActiveScene { get; private set; }

    public ISceneLoader? SceneLoader { get; set; }

    /// <summary>Raised after a scene has been populated and awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<GameObject> Objects => _objects;

    public int ErrorCount { get; internal set; }

    /// <summary>Times the phases of each frame while set; null (the default) measures nothing.</summary>
    public FrameProbe? Probe { get; set; }

    /// <summary>
    /// A paused engine keeps drawing and reading input, but game time stands still: no fixed steps, no delayed
    /// calls or coroutines, no tweens or animation, and only scripts marked <see cref="IUpdateWhilePaused"/> (menus)
    /// and systems that say <see cref="IEngineSystem.RunsWhilePaused"/> (input, UI) are updated. The time scale is
    /// left as it was, so a slow motion in progress goes on where it stopped.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            // Setting the same value again raises no event.
            if (_paused != value)
            {
                _paused = value;
                PausedChanged?.Invoke(value);
            }
        }
    }

    public event Action<bool>? PausedChanged;

    /// <summary>Set when the game asked to end (a menu's "quit"); the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    private bool _paused;

    // ----- systems -----

    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        // The key is the type argument, not the runtime type: a system added as an interface is
        // found under that interface and not under its class.
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        // List.Sort is not stable, so systems with equal Order have no guaranteed order between
        // them.
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The factory runs only when no system is registered under exactly T.
    /// </summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : class, IEngineSystem => GetSystem<T>() ?? AddSystem(create());

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds, in the fixed order of the loop.</summary>
    public void Step(float unscaledDelta)
    {
        var probe = Probe;
        // Remembers whether BeginFrame returned true, since EndFrame is called at the bottom only
        // in that case.
        var opened = probe?.BeginFrame() ?? false;
        // Read once, so a script that pauses or resumes in mid-frame does not change which phases
        // run until the next Step.
        var paused = _paused;
        Time.BeginFrame(unscaledDelta, paused);

        // input handlers (a button click) may add systems; those join from the next frame
        if (_polled.Length != _systems.Count)
        {
            _polled = _systems.ToArray();
        }
        foreach (var s in _polled)
        {
            if (paused && !s.RunsWhilePaused)
            {
                continue;
            }
            try
            {
                s.PollInput();
            }
            catch (Exception ex)
            {
                ErrorCount++;
                Debug.LogException(ex);
            }
            probe?.Mark(s.Phase);
        }

        // Loading comes before RunStarts, so components awoken by the new scene get their Start in
        // this same frame, ahead of its fixed steps and Update.
        ApplyPendingSceneLoad();
        RunStarts();
        probe?.Mark(FramePhase.Scripts);

        // Turns a varying frame time into whole fixed steps. With a fixed step of 0.02 s, a frame
        // of 0.05 s runs two steps and carries 0.01 s over; a frame shorter than the step may run
        // none.
        _fixedAccumulator += Time.FrameDeltaTime;
        // guard against float drift leaving a step a hair short
        while (_fixedAccumulator + 1e-6f >= Time.FixedDeltaTime && Time.FixedDeltaTime > 0f)
        {
            // Copied, so that a script changing Time.FixedDeltaTime during the step does not alter
            // the length the systems and ExitFixedStep receive. The loop condition reads the new
            // value for the next step.
            var dt = Time.FixedDeltaTime;
            _fixedAccumulator -= dt;
            Time.EnterFixedStep();
            RunList(_fixedUpdate, RegFixed, Hooks.FixedUpdate);
            probe?.Mark(FramePhase.Scripts);
            // An index loop goes on if a hook adds a system, where foreach over the list would
            // throw.
            for (var i = 0; i < _systems.Count; i++)
            {
                try
                {
                    _systems[i].BeforePhysicsStep(dt);
                }
                catch (Exception ex)
                {
                    ReportSystemError(ex);
                }
                probe?.Mark(_systems[i].Phase);
            }
            // A separate loop, so the BeforePhysicsStep pass over the systems is finished before
            // the first PhysicsStep begins.
            for (var i = 0; i < _systems.Count; i++)
            {
                try
                {
                    _systems[i].PhysicsStep(dt);
                }
                catch (Exception ex)
                {
                    ReportSystemError(ex);
                }
                probe?.Mark(_systems[i].Phase);
            }
            // Runs after physics but before ExitFixedStep, so the scheduled work still belongs to
            // the fixed step.
            Scheduler.RunFixed();
            Time.ExitFixedStep(dt);
            probe?.Mark(FramePhase.Scripts);
        }
        // The tolerance in the loop can take slightly more than was there: 0.0199995 less a step
        // of 0.02 leaves -0.0000005. Clamping keeps that tiny debt out of the next frame.
        if (_fixedAccumulator < 0f)
        {
            _fixedAccumulator = 0f;
        }

        RunList(_update, RegUpdate, Hooks.Update, paused);
        if (!paused)
        {
            Scheduler.RunFrame();
        }
        probe?.Mark(FramePhase.Scripts);
        RunPhase(Phase.AfterUpdate, paused, probe);
        RunList(_lateUpdate, RegLate, Hooks.LateUpdate, paused);
        probe?.Mark(FramePhase.Scripts);
        RunPhase(Phase.AfterLateUpdate, paused, probe);
        // Passes false for paused, so systems go on drawing while the game stands still.
        RunPhase(Phase.Render, false, probe);

        if (!paused)
        {
            Scheduler.RunEndOfFrame();
        }
        // Comes after rendering, so an object queued for removal takes part in the rest of its
        // last frame. It also runs while paused, so queued removals are still carried out.
        ProcessDestroys();
        if (probe is not null)
        {
            probe.Mark(FramePhase.Scripts);
            if (opened)
            {
                probe.EndFrame(ActiveScene);
            }
        }
    }

    private enum Phase
    {
        AfterUpdate,
        AfterLateUpdate,
        Render,
    }

    /// <summary>
    /// Calls one phase on the systems in Order. A throwing system is reported and the next one
    /// still runs; its time is marked either way.
    /// </summary>
    private void RunPhase(Phase phase, bool paused, FrameProbe? probe)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (paused && !_systems[i].RunsWhilePaused)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case Phase.AfterUpdate:
                        _systems[i].AfterUpdate();
                        break;
                    case Phase.AfterLateUpdate:
                        _systems[i].AfterLateUpdate();
                        break;
                    default:
                        _systems[i].Render();
                        break;
                }
            }
            catch (Exception ex)
            {
                ReportSystemError(ex);
            }
            probe?.Mark(_systems[i].Phase);
        }
    }

    private void ReportSystemError(Exception ex)
    {
        ErrorCount++;
        Debug.LogException(ex);
    }

    /// <summary>
    /// Same catch, count and log as Call, for actions that do not belong to a component.
    /// </summary>
    private void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            ErrorCount++;
            Debug.LogException(ex);
        }
    }

    private void RunList(List<Component> list, int bit, Hooks hook, bool paused = false)
    {
        // Count is read again on each turn, so a component registered by a hook during the pass is
        // still reached in it. Entries are not removed on disabling, which would shift the indices
        // under this loop.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The bit is tested right before the call, so a component disabled or destroyed by an
            // earlier one in the list is skipped in this same pass.
            if ((c.registrations & bit) == 0 || c.destroyed || (paused && c is not IUpdateWhilePaused))
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case Hooks.Update:
                        c.Update();
                        break;
                    case Hooks.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                ErrorCount++;
                Debug.LogException(ex);
            }
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }
        // Starts may enable more components; those start in the same pass
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the checks, so a component skipped here because it is disabled can be
            // queued again by TryEnable.
            c.registrations &= ~InStart;
            // Disabled since it was queued: it stays in stage Awake and its Start waits for the
            // next enabling.
            if (c.destroyed || c.stage != LifeStage.Awake || !c.enabledCalled)
            {
                continue;
            }
            // Advanced before Start runs, so a Start that disables and enables its own component
            // goes to Register in TryEnable and does not queue a second Start.
            c.AdvanceStage(LifeStage.Started);
            if (HookTable.Has(c, Hooks.Start))
            {
                Call(c, static x => x.Start());
            }
            // Start may have disabled or destroyed the component, which must then stay out of the
            // update lists.
            if (c.enabledCalled && !c.destroyed)
            {
                Register(c);
            }
        }
        _startQueue.Clear();
    }

    /// <summary>
    /// Runs one hook and turns an exception into a log entry and a higher ErrorCount. The life
    /// stage has already advanced by then, so a failed Awake or Start is not tried again.
    /// </summary>
    private void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            ErrorCount++;
            Debug.LogException(ex);
        }
    }

    /// <summary>
    /// Enters the component in the lists for the hooks that HookTable reports for its type, so
    /// types without a hook cost nothing in that phase.
    /// </summary>
    private void Register(Component c)
    {
        var hooks = HookTable.For(c.GetType());
        if ((hooks & Hooks.Update) != 0)
        {
            Add(_update, c, RegUpdate, InUpdate);
        }
        if ((hooks & Hooks.FixedUpdate) != 0)
        {
            Add(_fixedUpdate, c, RegFixed, InFixed);
        }
        if ((hooks & Hooks.LateUpdate) != 0)
        {
            Add(_lateUpdate, c, RegLate, InLate);
        }
    }

    private static void Add(List<Component> list, Component c, int reg, int inList)
    {
        // The Reg bit is set in any case, but the list grows only if the In bit is clear. A
        // component disabled and enabled again before compaction thus keeps its old place and is
        // not called twice.
        c.registrations |= reg;
        if ((c.registrations & inList) == 0)
        {
            c.registrations |= inList;
            list.Add(c);
        }
    }

    /// <summary>
    /// Leaves the In bits and the list entries alone; CompactList clears both together.
    /// </summary>
    private static void Unregister(Component c) => c.registrations &= ~(RegUpdate | RegFixed | RegLate);

    // ----- lifecycle -----

    internal void Register(GameObject go) => _objects.Add(go);

    internal void OnComponentAdded(Component c)
    {
        // On an inactive object the component stays in stage Created until the object is
        // activated.
        if (c.owner!.ActiveInHierarchy)
        {
            AwakeComponent(c);
        }
    }

    private void AwakeComponent(Component c)
    {
        if (c.stage != LifeStage.Created || c.destroyed)
        {
            return;
        }
        // Advancing the stage first makes Awake run at most once, even if the hook leads back here
        // by changing the enabled state.
        c.AdvanceStage(LifeStage.Awake);
        if (HookTable.Has(c, Hooks.Awake))
        {
            Call(c, static x => x.Awake());
        }
        TryEnable(c);
    }

    private void TryEnable(Component c)
    {
        // OnEnable needs a component that is awake, active, not destroyed and not already enabled;
        // otherwise the call does nothing.
        if (c.enabledCalled || c.stage < LifeStage.Awake || c.destroyed || !c.IsActiveAndEnabled)
        {
            return;
        }
        // Set before the hook, so an enable change inside OnEnable does not call it again.
        c.enabledCalled = true;
        if (HookTable.Has(c, Hooks.OnEnable))
        {
            Call(c, static x => x.OnEnable());
        }
        // OnEnable may have disabled or destroyed its own component, in which case nothing is
        // queued or registered.
        if (!c.enabledCalled || c.destroyed)
        {
            return;
        }
        if (c.stage == LifeStage.Awake)
        {
            // A component disabled and enabled again before its Start is still queued, so the bit
            // prevents a second entry.
            if ((c.registrations & InStart) == 0)
            {
                c.registrations |= InStart;
                _startQueue.Add(c);
            }
        }
        else if (c.stage == LifeStage.Started)
        {
            Register(c);
        }
    }

    private void TryDisable(Component c, bool force)
    {
        // OnDisable answers an earlier OnEnable and is not called without one. With force, a
        // component that still counts as active is disabled too, as destruction requires.
        if (!c.enabledCalled || (!force && c.IsActiveAndEnabled))
        {
            return;
        }
        c.enabledCalled = false;
        Unregister(c);
        if (HookTable.Has(c, Hooks.OnDisable))
        {
            Call(c, static x => x.OnDisable());
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // On a held object the change calls no hook; Awaken reads the resulting state later.
        if (b.owner is null || b.owner.awakeSuppressed)
        {
            return;
        }
        if (b.IsActiveAndEnabled)
        {
            if (b.stage == LifeStage.Created)
            {
                AwakeComponent(b);
            }
            else
            {
                TryEnable(b);
            }
        }
        else
        {
            TryDisable(b, false);
        }
    }

    /// <summary>Recomputes the active state of an object and its subtree and calls the hooks that follow.</summary>
    internal void RefreshActivation(GameObject go)
    {
        var parentActive = go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy;
        var now = go.ActiveSelf && parentActive;
        // An unchanged state ends the walk here. Switching on a child under an inactive parent,
        // for example, leaves it inactive and calls nothing.
        if (now == go.activeInHierarchyCache)
        {
            return;
        }
        var changed = true;
        go.activeInHierarchyCache = now;
        // Held objects update their cached state and pass it down, but their own components get no
        // hooks yet.
        if (go.awakeSuppressed)
        {
            foreach (var child in go.Transform.Children)
            {
                RefreshActivation(child.GameObject);
            }
            return;
        }
        if (now)
        {
            // Walks a copy, because Awake and OnEnable may add or remove components.
            foreach (var c in go.components.ToArray())
            {
                if (c.stage == LifeStage.Created)
                {
                    AwakeComponent(c);
                }
                else
                {
                    TryEnable(c);
                }
            }
        }
        else if (changed)
        {
            foreach (var c in go.components.ToArray())
            {
                TryDisable(c, true);
            }
            Scheduler.StopForObject(go);
        }
        foreach (var child in go.Transform.Children.ToArray())
        {
            RefreshActivation(child.GameObject);
        }
    }

    /// <summary>Awakes a hierarchy built with its hooks held back (clones, loaded scenes, templates made live).</summary>
    internal void Awaken(GameObject root)
    {
        // Clears the whole tree before the first hook runs. Otherwise an Awake near the root that
        // enables a component further down would have that change ignored.
        ClearSuppressed(root);
        RefreshActivationTree(root);
    }

    private static void ClearSuppressed(GameObject go)
    {
        go.awakeSuppressed = false;
        foreach (var c in go.Transform.Children)
        {
            ClearSuppressed(c.GameObject);
        }
    }

    /// <summary>
    /// Unlike RefreshActivation, it visits the whole tree even where the cached state is right,
    /// because a held object may already be cached as active while its components were never
    /// awoken.
    /// </summary>
    private void RefreshActivationTree(GameObject go)
    {
        var parentActive = go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy;
        go.activeInHierarchyCache = go.ActiveSelf && parentActive;
        if (go.activeInHierarchyCache)
        {
            foreach (var c in go.components.ToArray())
            {
                if (c.stage == LifeStage.Created)
                {
                    AwakeComponent(c);
                }
                else
                {
                    TryEnable(c);
                }
            }
        }
        foreach (var child in go.Transform.Children.ToArray())
        {
            RefreshActivationTree(child.GameObject);
        }
    }

    // ----- creation -----

    /// <summary>Builds objects without calling their hooks until the returned scope ends (for loaders).</summary>
    public HeldHooks HoldHooks(GameObject root) => new(this, root);

    public readonly struct HeldHooks : IDisposable
    {
        private readonly Engine _engine;
        private readonly GameObject _root;

        internal HeldHooks(Engine engine, GameObject root)
        {
            _engine = engine;
            _root = root;
            // Marks the root alone; Dispose goes through Awaken, which clears the mark throughout
            // the subtree and calls the hooks.
            root.awakeSuppressed = true;
        }

        public void Dispose() => _engine.Awaken(_root);
    }

    /// <summary>Creates an object whose hooks wait for <see cref="Awaken"/>; used by loaders and the cloner.</summary>
    public GameObject CreateHeld(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Set before parenting, so an activation refresh during SetParent would update the cache
        // without calling hooks.
        go.awakeSuppressed = true;
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>Makes a held hierarchy live: Awake and OnEnable in tree order.</summary>
    public void Activate(GameObject root) => Awaken(root);

    /// <summary>Marks a held hierarchy as a template: never awoken, not in any scene, not found by searches.</summary>
    public void MarkTemplate(GameObject root)
    {
        // Recurses through the children, since searches and scene loads test these flags on
        // individual objects.
        void Mark(GameObject g)
        {
            g.isTemplate = true;
            g.Scene = null;
            g.Persistent = true;
            foreach (var c in g.Transform.Children)
            {
                Mark(c.GameObject);
            }
        }
        Mark(root);
    }

    /// <summary>
    /// Maps template objects to their copies for the latest Instantiate; the next one replaces it.
    /// </summary>
    internal Dictionary<EngineObject, EngineObject>? LastCloneMap { get; private set; }

    public GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        // Compares keys by identity, whatever equality EngineObject defines.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clone = Cloner.Clone(this, template, map);
        // A copy of "Coin" becomes "Coin(Clone)". A part inside a larger template, with both the
        // template mark and a parent, keeps the name the cloner gave it.
        if (!template.isTemplate || template.Transform.Parent is null)
        {
            clone.Name = template.Name + "(Clone)";
        }
        if (parent is not null)
        {
            clone.Transform.SetParent(parent, position is null);
        }
        // Written after parenting, so the requested position and rotation are the last word on the
        // clone's placement.
        if (position is not null)
        {
            clone.Transform.Position = position.Value;
        }
        if (rotation is not null)
        {
            clone.Transform.Rotation = rotation.Value;
        }
        LastCloneMap = map;
        // Comes last, so Awake and OnEnable already see the final name, parent and placement.
        Awaken(clone);
        return clone;
    }

    internal static T MatchComponent<T>(T template, GameObject clone) where T : Component
    {
        // An Awake that instantiates something else replaces the map. The lookup then misses, and
        // the clone is searched by type instead.
        if (Current.LastCloneMap is { } map && map.TryGetValue(template, out var c))
        {
            return (T)c;
        }
        return clone.GetComponent<T>() ?? throw new InvalidOperationException($"Clone of '{template.Name}' lacks its {typeof(T).Name}.");
    }

    internal void MarkPersistent(GameObject go)
    {
        // The root and its whole tree are marked, because scene loads destroy from the roots down
        // and a marked child would still go with an unmarked root.
        var root = go.Transform.Root.GameObject;
        void Mark(GameObject g)
        {
            g.Persistent = true;
            g.Scene = null;
            foreach (var c in g.Transform.Children)
            {
                Mark(c.GameObject);
            }
        }
        Mark(root);
    }

    // ----- removal -----

    internal void Destroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // With FrameTime at 10 and a delay of 2, the object goes at the end of the first frame
            // whose time is 12 or more. A zero or negative delay means the end of the current
            // frame.
            _delayedDestroy.Add((obj, Time.FrameTime + delay));
            return;
        }
        if (!obj.destroyRequested)
        {
            obj.destroyRequested = true;
            _destroyQueue.Add(obj);
        }
    }

    internal void DestroyImmediate(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObjectNow(go);
                break;
            // Must stand before the Component case, as a Transform is a component too. Destroying
            // it removes its whole object.
            case Transform t:
                DestroyObjectNow(t.GameObject);
                break;
            case Component c:
                DestroyComponentNow(c);
                break;
        }
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = Time.FrameTime;
            // Counts down, so RemoveAt does not shift entries still to be checked. Due entries
            // join the queue below and go in this same call.
            for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (now >= _delayedDestroy[i].Due)
                {
                    Destroy(_delayedDestroy[i].Obj, 0f);
                    _delayedDestroy.RemoveAt(i);
                }
            }
        }
        // destroying may queue more removals (OnDestroy of a script destroying another)
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            // An object may be gone already, for instance a child queued along with its parent.
            if (!obj.destroyed)
            {
                DestroyImmediate(obj);
            }
        }
        _destroyQueue.Clear();
        Compact();
    }

    /// <summary>
    /// Set whenever an object or component is destroyed, so frames without removals skip the list
    /// scans.
    /// </summary>
    private bool _needsCompact;

    private void Compact()
    {
        if (!_needsCompact)
        {
            return;
        }
        _needsCompact = false;
        _objects.RemoveAll(static g => g.destroyed);
        CompactList(_update, RegUpdate, InUpdate);
        CompactList(_fixedUpdate, RegFixed, InFixed);
        CompactList(_lateUpdate, RegLate, InLate);
    }

    private static void CompactList(List<Component> list, int reg, int inList)
    {
        list.RemoveAll(c =>
        {
            // Drops disabled components as well as destroyed ones. Clearing the In bit together
            // with the entry lets Add append the component again when it is next enabled.
            if ((c.registrations & reg) == 0 || c.destroyed)
            {
                c.registrations &= ~inList;
                return true;
            }
            return false;
        });
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }
        // children first see their own removal, as part of the parent's
        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyObjectNow(child.GameObject);
        }
        foreach (var c in go.components.ToArray())
        {
            // The fromObject flag stops the Transform from sending the call back to
            // DestroyObjectNow and skips removing components one by one from a list that goes as a
            // whole.
            DestroyComponentNow(c, fromObject: true);
        }
        Scheduler.StopForObject(go);
        go.destroyed = true;
        go.activeInHierarchyCache = false;
        go.Transform.SetParentOnDestroy();
        _needsCompact = true;
    }

    private void DestroyComponentNow(Component c, bool fromObject = false)
    {
        if (c.destroyed)
        {
            return;
        }
        if (c is Transform && !fromObject)
        {
            DestroyObjectNow(c.GameObject);
            return;
        }
        // Taken before the stage changes: a component that was never awake gets no OnDestroy.
        // OnDisable, if due, comes first through TryDisable.
        var wasAwake = c.stage >= LifeStage.Awake;
        TryDisable(c, true);
        if (wasAwake && HookTable.Has(c, Hooks.OnDestroy))
        {
            Call(c, static x => x.OnDestroy());
        }
        if (c is Behaviour b)
        {
            Scheduler.StopAllCoroutines(b);
            Scheduler.CancelInvoke(b, null);
        }
        c.stage = LifeStage.Destroyed;
        c.destroyed = true;
        Unregister(c);
        if (!fromObject)
        {
            c.owner?.components.Remove(c);
        }
        _needsCompact = true;
    }

    // ----- scenes -----

    public void RequestSceneLoad(int buildIndex) => _pendingScene = buildIndex;

    public bool SceneLoadPending => _pendingScene >= 0;

    /// <summary>Loads a scene now, replacing every object that does not survive loads.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var loader = SceneLoader ?? throw new InvalidOperationException("No scene loader is set.");
        var probe = Probe;
        var started = probe is null ? 0L : ProcessClock.Now;
        // Checked before anything is destroyed, so a bad index logs an error and leaves the
        // current scene running.
        if (buildIndex < 0 || buildIndex >= loader.SceneCount)
        {
            var range = loader.SceneCount == 0 ? "it lists no scenes" : $"0–{loader.SceneCount - 1}";
            Debug.LogError($"{loader.BuildListName}: scene with build index {buildIndex} is not in the build list ({range}).");
            return;
        }
        foreach (var go in _objects.ToArray())
        {
            // Picks roots only, since DestroyObjectNow takes their children along.
            if (!go.Persistent && !go.isTemplate && !go.destroyed && go.Transform.Parent is null)
            {
                DestroyObjectNow(go);
            }
        }
        // Drops pending removals of objects that just went; those of survivors remain and are
        // still carried out.
        _destroyQueue.RemoveAll(static o => o.destroyed);
        _delayedDestroy.RemoveAll(static d => d.Obj.destroyed);
        Compact();
        ActiveScene.IsLoaded = false;
        var scene = new Scene(buildIndex, loader.SceneName(buildIndex));
        // Assigned before Populate, so code that reads ActiveScene during the load gets the new
        // scene.
        ActiveScene = scene;
        loader.Populate(this, scene);
        scene.IsLoaded = true;
        Debug.Log($"Loaded {scene}");
        foreach (var s in _systems)
        {
            Guard(() => s.OnSceneLoaded(scene));
        }
        SceneLoaded?.Invoke(scene);
        // the load's garbage (parsed files, build buffers) is collected now, behind the load, instead of surviving
        // into play and costing a collection pause mid-level
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        probe?.SceneLoaded(scene, started);
    }

    private void ApplyPendingSceneLoad()
    {
        if (_pendingScene < 0)
        {
            return;
        }
        var index = _pendingScene;
        // Cleared before loading, so a scene requested by a hook during the load is kept for the
        // next frame, and a load that throws is not repeated.
        _pendingScene = -1;
        LoadSceneNow(index);
    }

    internal void NotifyLayerChanged(GameObject go)
    {
        foreach (var s in _systems)
        {
            s.OnLayerChanged(go);
        }
    }

    // ----- searches -----

    private bool Searchable(GameObject g) => !g.destroyed && !g.isTemplate && g.ActiveInHierarchy;

    /// <summary>
    /// Returns the first match in order of registration, or null; inactive objects and templates
    /// are passed over.
    /// </summary>
    public GameObject? FindObject(string name)
    {
        foreach (var g in _objects)
        {
            if (Searchable(g) && g.Name == name)
            {
                return g;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var g in _objects)
        {
            if (Searchable(g) && g.Tag == tag)
            {
                return g;
            }
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag) => _objects.Where(g => Searchable(g) && g.Tag == tag).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var g in _objects)
        {
            if (g.destroyed || g.isTemplate || (!includeInactive && !g.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var c in g.components)
            {
                // T may be an interface, which finds components by what they implement. Unless
                // inactive ones are wanted, the component itself must be enabled too, not just its
                // object.
                if (c is T t && !c.destroyed && (includeInactive || c.IsActiveAndEnabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of a type: nothing allocated for a reused list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        results.Clear();
        var list = results;
        foreach (var g in _objects)
        {
            if (g.destroyed || g.isTemplate || (!includeInactive && !g.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var c in g.components)
            {
                if (c is T t && !c.destroyed && (includeInactive || c.IsActiveAndEnabled))
                {
                    list.Add(t);
                }
            }
        }
    }

    /// <summary>
    /// Shuts the systems down, clears the scheduler and gives up the current slot; it does not
    /// itself call OnDisable or OnDestroy on the remaining objects. Further calls do nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var s in _systems)
        {
            try
            {
                s.Shutdown();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        Scheduler.Clear();
        if (s_current == this)
        {
            s_current = null;
        }
    }
}
