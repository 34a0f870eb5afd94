/*
 * Flattens the active root canvases into one back-to-front list of graphics and uses that list
 * both for hit tests, read from the end, and for drawing, read from the start. Canvases,
 * selectables and fading graphics register themselves through the internal Add methods, and the
 * engine then drives the phase methods. Build refills the shared list from the live hierarchy, so
 * whatever reads the list calls Build first. PollInput turns the top-most hit into handler calls
 * found by walking up the parents, and the press, click and drag targets chosen on the down frame
 * are kept until the release.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.UI;

/// <summary>
/// The event system of the UI: after input is sampled it hit-tests the pointer against the raycast targets
/// (top-most in draw order wins), sends enter/exit/down/up/click/drag to the widgets, advances colour fades,
/// and, when a window is open, draws the canvases after the world.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>Runs after the 3D drawing (about 100) so the UI lands on top.</summary>
    public const int RenderOrder = 200;

    /// <summary>
    /// One graphic as the last Build found it, with everything inherited from its ancestors already
    /// worked out, so hit tests and drawing need not walk the hierarchy again.
    /// </summary>
    internal struct Entry
    {
        public Graphic Graphic;
        public UiFrame Frame;
        /// <summary>
        /// Screen pixels with y up, the same space as the pointer position that Hits compares it
        /// with.
        /// </summary>
        public UiRect Rect;
        /// <summary>
        /// Product of the CanvasGroup alphas above the graphic; the renderer multiplies it into the
        /// graphic's own colour.
        /// </summary>
        public float Alpha;
        public bool BlocksRaycasts;
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    /// <summary>
    /// Back-to-front result of the last Build. It is a snapshot, and each Build clears and refills
    /// this same list.
    /// </summary>
    private readonly List<Entry> _entries = new();
    private readonly List<Graphic> _fades = new();
    private readonly List<Selectable> _selectables = new();
    /// <summary>
    /// One instance reused for every event, so a handler that keeps the reference will see its
    /// values change on later frames.
    /// </summary>
    private readonly PointerEventData _pointer = new();
    private readonly PressTracker _world = new();
    private GameObject? _hovered;
    /// <summary>
    /// The three targets are resolved separately when the button goes down, because the nearest
    /// ancestor handling a press may differ from the one handling a click or a drag. All are
    /// cleared on release.
    /// </summary>
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private UiRenderer? _renderer;
    /// <summary>
    /// Number of the last frame whose pointer events were sent; -1 lets frame 0 through.
    /// </summary>
    private int _processedFrame = -1;

    public UiSystem()
    {
        Input.Input.EnsureSystem();
    }

    /// <summary>The current engine's UI system (created on first use).</summary>
    public static UiSystem Current => Engine.Current.GetOrAddSystem(static () => new UiSystem());

    public int Order => RenderOrder;

    public Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Ui;

    public bool RunsWhilePaused => true;

    /// <summary>The primary button's presses that belong to the world, not to a widget.</summary>
    internal PressTracker World => _world;

    /// <summary>The object that got the pointer-enter (the widget under the pointer), if any.</summary>
    public GameObject? Hovered => _hovered.IsAlive() ? _hovered : null;

    /// <summary>Graphics drawn in the last layout pass, in draw order (for tests and tools).</summary>
    public IReadOnlyList<Graphic> DrawList
    {
        get
        {
            Build();
            // Copied to an array, so the caller's list survives the next Build.
            return _entries.Select(e => e.Graphic).ToArray();
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s))
        {
            _selectables.Add(s);
        }
    }

    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    /// <summary>
    /// The graphic stays listed until AfterUpdate finds it dead or its AdvanceFade returns false.
    /// </summary>
    internal void AddFade(Graphic g) => _fades.Add(g);

    /// <summary>The top-most raycast target at a screen point (pixels, y up), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Build();
        return RaycastBuilt(screenPoint);
    }

    /// <summary>Every raycast target at the point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        Build();
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (Hits(_entries[i], screenPoint))
            {
                results.Add(_entries[i].Graphic);
            }
        }
    }

    public void PollInput()
    {
        // pointer events go out once per frame, however often the phase runs
        if (_processedFrame == Time.FrameCount)
        {
            return;
        }
        _processedFrame = Time.FrameCount;
        Build();
        ProcessPointer();
        // Comes after the pointer events so that selectables see this frame's hover and press
        // changes.
        RefreshSelectables();
    }

    public void AfterUpdate()
    {
        var dt = Time.DeltaTime;
        var udt = Time.UnscaledDeltaTime;
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var g = _fades[i];
            if (!g.IsAlive() || !g.AdvanceFade(dt, udt))
            {
                _fades.RemoveAt(i);
            }
        }
    }

    public void AfterLateUpdate() => RefreshSelectables();

    public void Render()
    {
        if (!UiGraphics.HasWindow)
        {
            return;
        }
        // Built again rather than reused from PollInput, since handlers and updates that ran in
        // between may have moved, hidden or added widgets.
        Build();
        _renderer ??= new UiRenderer();
        _renderer.Draw(_entries);
    }

    public void Shutdown()
    {
        _canvases.Clear();
        _entries.Clear();
        _fades.Clear();
        _selectables.Clear();
    }

    private void RefreshSelectables()
    {
        for (var i = _selectables.Count - 1; i >= 0; i--)
        {
            // RefreshState can run code that unregisters selectables, which may leave i past the
            // end of the shortened list; the bound is therefore checked again on each step.
            if (i < _selectables.Count && _selectables[i].IsAlive())
            {
                _selectables[i].RefreshState();
            }
        }
    }

    // ----- layout -----

    private void Build()
    {
        _entries.Clear();
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsAlive() && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                _roots.Add(c);
            }
        }
        // stable: equal sort orders keep the order the canvases were enabled in
        for (var i = 1; i < _roots.Count; i++)
        {
            var c = _roots[i];
            var j = i - 1;
            // Insertion sort whose strict comparison keeps ties in place: canvases A, B, C with
            // orders 0, 5, 0 become A, C, B.
            while (j >= 0 && _roots[j].SortOrder > c.SortOrder)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = c;
        }
        foreach (var c in _roots)
        {
            Visit(c.Transform, UiFrame.ForRootCanvas(c), true, 1f, true);
        }
    }

    /// <summary>
    /// Adds this object's graphics, then its children's, depth first, so children land on top of
    /// their parent and later siblings on top of earlier ones. For a root, frame is already its
    /// own; for any other object it is the parent's and is narrowed below.
    /// </summary>
    private void Visit(Transform t, UiFrame frame, bool root, float alpha, bool blocks)
    {
        var go = t.GameObject;
        // ActiveSelf is enough because the walk never gets below an inactive object, and Build has
        // already checked the root.
        if (!root && !go.ActiveSelf)
        {
            return;
        }
        // the object's layout components in one pass over its list (the first live one of each kind, as
        // GetComponent finds it); this walk runs every frame over the whole interface
        Canvas? nested = null;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        GridLayoutGroup? grid = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed)
            {
                continue;
            }
            switch (c)
            {
                case Canvas canvas:
                    nested ??= canvas;
                    break;
                case RectTransform r:
                    rt ??= r;
                    break;
                case CanvasGroup cg:
                    group ??= cg;
                    break;
                case GridLayoutGroup gl:
                    grid ??= gl;
                    break;
            }
        }
        if (!root)
        {
            if (nested is not null && !nested.Enabled)
            {
                // A disabled nested canvas hides its whole subtree, not just its own graphics.
                return;
            }
            if (rt is not null)
            {
                // Without a RectTransform the object passes its parent's frame on unchanged.
                frame = UiFrame.Child(frame, rt);
            }
        }
        if (group is not null)
        {
            // A group alpha of 0.5 under an inherited 0.5 gives 0.25, or 0.5 if the group ignores
            // its parents. Blocking works alike: one non-blocking group switches off hits for
            // everything below it until a group that ignores its parents turns them on again.
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
        }
        if (grid is not null && grid.IsActiveAndEnabled)
        {
            // Must precede the child loop, which reads the children's rects. It gets this object's
            // resolved size in canvas units, not pixels.
            grid.Apply(frame.Size);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.enabledCalled && g.IsActiveAndEnabled)
            {
                _entries.Add(new Entry { Graphic = g, Frame = frame, Rect = frame.ToScreen(frame.Size), Alpha = alpha, BlocksRaycasts = blocks });
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], frame, false, alpha, blocks);
        }
    }

    private Graphic? RaycastBuilt(Vector2 p)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (Hits(_entries[i], p))
            {
                return _entries[i].Graphic;
            }
        }
        return null;
    }

    /// <summary>
    /// Alpha is not consulted here, so a widget that the renderer skips as fully transparent can
    /// still take the pointer. Cheap flags and the rect are tested before the graphic's own check.
    /// </summary>
    private static bool Hits(in Entry e, Vector2 p) =>
        e.Graphic.RaycastTarget && e.BlocksRaycasts && e.Rect.Contains(p) && e.Graphic.IsRaycastLocationValid(p);

    // ----- pointer events -----

    private void ProcessPointer()
    {
        var src = Input.Input.Source;
        var pos = src.PointerPosition;
        _pointer.Position = pos;
        _pointer.Delta = src.PointerDelta;
        _pointer.Button = 0;
        // Taken once, before any handler runs, so everything below works from the same hit even if
        // a handler changes the screen or triggers another Build.
        var hit = RaycastBuilt(pos);
        _pointer.Raycast = hit;
        var hitGo = hit?.GameObject;

        var enter = FindHandler<IPointerEnterHandler>(hitGo);
        // Compares handler objects rather than hit graphics, so moving between two children of one
        // button sends neither exit nor enter.
        if (!ReferenceEquals(enter, _hovered))
        {
            if (_hovered.IsAlive())
            {
                Send<IPointerExitHandler>(_hovered!, static (h, d) => h.OnPointerExit(d));
            }
            _hovered = enter;
            if (enter is not null)
            {
                Send<IPointerEnterHandler>(enter, static (h, d) => h.OnPointerEnter(d));
            }
        }

        // a click inside one frame reports both: the press is handled first, so the release can click it
        var down = src.GetMouseButtonDown(0);
        var up = src.GetMouseButtonUp(0);
        // Called on every processed frame, even with no button change, because each call also
        // moves the world's queued press and release edges on by one.
        _world.Advance(down, hit is not null, up);
        if (down)
        {
            _pointer.PressPosition = pos;
            _pressTarget = FindHandler<IPointerDownHandler>(hitGo);
            _clickTarget = FindHandler<IPointerClickHandler>(hitGo);
            _dragTarget = FindHandler<IDragHandler>(hitGo);
            // Falls back to the click target for widgets that handle clicks but not presses.
            _pointer.PointerPress = _pressTarget ?? _clickTarget;
            _pointer.Dragging = false;
            if (_pressTarget is not null)
            {
                Send<IPointerDownHandler>(_pressTarget, static (h, d) => h.OnPointerDown(d));
            }
        }
        else if (src.GetMouseButton(0) && _dragTarget.IsAlive() && _pointer.Delta != Vector2.Zero)
        {
            _pointer.Dragging = true;
            Send<IDragHandler>(_dragTarget!, static (h, d) => h.OnDrag(d));
        }

        if (up)
        {
            // The release goes to the object that got the press, wherever the pointer is now.
            if (_pressTarget.IsAlive())
            {
                Send<IPointerUpHandler>(_pressTarget!, static (h, d) => h.OnPointerUp(d));
            }
            // A click needs press and release to resolve to the same handler object: pressing a
            // button's label and releasing on its background counts, releasing on another button
            // does not.
            if (_clickTarget.IsAlive() && ReferenceEquals(FindHandler<IPointerClickHandler>(hitGo), _clickTarget))
            {
                Send<IPointerClickHandler>(_clickTarget!, static (h, d) => h.OnPointerClick(d));
            }
            _pressTarget = null;
            _clickTarget = null;
            _dragTarget = null;
            _pointer.PointerPress = null;
            _pointer.Dragging = false;
        }
    }

    /// <summary>
    /// Finds the nearest object, starting with go itself and going up through its parents, that has
    /// an active, enabled component of type T. Returns null for a null go or when no ancestor
    /// qualifies.
    /// </summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Calls every active, enabled T on this one object, without going up to its parents;
    /// FindHandler has already picked the level.
    /// </summary>
    private void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                // Caught per handler, so one that throws stops neither the remaining handlers nor
                // the rest of the frame's pointer events.
                try
                {
                    call(handler, _pointer);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
    }
}
