/*
 * Ties a list of components and a Transform to the engine that was current when the object was
 * made. The object holds its own flags and component list, and passes changes of layer, activation
 * and components on to that Engine, which also registers the object at construction. Child and
 * parent searches follow the Transform links, while the component searches skip entries already
 * marked destroyed. The static helpers hold no state: they look up Engine.Current at each call and
 * forward finding, cloning and destroying to it.
 */
using System.Numerics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Core;

/// <summary>An object in the world: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    private int _layer;
    internal readonly List<Component> components = new();
    /// <summary>
    /// ActiveInHierarchy reads this flag instead of walking up the parents. SetActive and
    /// OnParentChanged therefore call Engine.RefreshActivation after changing what it depends on.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchyCache = true;
    /// <summary>
    /// While true, AttachComponent lists a component without reporting it through
    /// Engine.OnComponentAdded.
    /// </summary>
    [NonSerialized] internal bool awakeSuppressed;
    [NonSerialized] internal bool isTemplate;

    /// <summary>Creates an object in the current world, at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        _name = name;
        // The transform is wired by hand, not through AttachComponent, so it is the first entry in
        // the list and OnComponentAdded is not called for it; its stage is set directly below.
        Transform = new Transform();
        Transform.owner = this;
        components.Add(Transform);
        Engine = Engine.Current;
        Scene = Engine.ActiveScene;
        // Register comes after the transform, Engine and Scene are assigned, so the engine
        // receives an object with all three in place.
        Engine.Register(this);
        Transform.stage = LifeStage.Awake;
    }

    /// <summary>
    /// Components attach in array order, after the object is registered, so a later type can find
    /// the earlier ones with GetComponent.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes)
        {
            AddComponent(t);
        }
    }

    public Engine Engine { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Where a designer finds this object: "content/file.json: Root/Child/Object" (just the path for objects made in code).</summary>
    public string ContentPlace()
    {
        // The walk runs from this object up to its root, so the names are reversed before joining.
        // A Gun under Turret under Base is collected as Gun, Turret, Base and becomes
        // "Base/Turret/Gun".
        var names = new List<string>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        var path = string.Join("/", names);
        return ContentFile is null ? path : ContentFile + ": " + path;
    }

    /// <summary>The content file this object was loaded from ("content/scenes/01-dockside.json"), kept by copies; null for objects made in code.</summary>
    public string? ContentFile { get; set; }

    /// <summary>Physics layer index (0–31).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of '{Name}' is outside 0–31.");
            }
            // Setting the same layer returns here, so the engine is notified only of real changes.
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            Engine.NotifyLayerChanged(this);
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null while it is marked to survive scene loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True when the object was marked to survive scene loads.</summary>
    public bool Persistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True for template objects (content that is cloned, never itself live).</summary>
    public bool IsTemplate => isTemplate;

    /// <summary>
    /// Skips both the range check and the notification of the Layer setter, so the caller must pass
    /// 0–31 and deal with anything that depends on the layer.
    /// </summary>
    internal void SetLayerSilently(int layer) => _layer = layer;

    /// <summary>
    /// Changes only the object's own flag; ActiveInHierarchy keeps its cached answer until
    /// activation is refreshed.
    /// </summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    /// <summary>
    /// Can be false while ActiveSelf is true, for instance once the object is destroyed.
    /// </summary>
    public bool ActiveInHierarchy => activeInHierarchyCache && !destroyed;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        // The flag must be stored before the refresh, because RefreshActivation is given only the
        // object and not the new value.
        _activeSelf = value;
        Engine.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already made one. Abstract types cannot be
        // instantiated, and CreateInstance below also needs a public parameterless constructor.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        }
        // Owner and list entry are set before OnComponentAdded, so whatever the engine runs from
        // there can already reach the object and find the component.
        c.owner = this;
        components.Add(c);
        if (!awakeSuppressed)
        {
            Engine.OnComponentAdded(c);
        }
    }

    /// <summary>
    /// Returns the first match in the order of attachment. T is only required to be a class type,
    /// so an interface works too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Gives an empty array, not null, when nothing matches.
    /// </summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, so its children are not visited
        // either.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        // The search is depth first. If A has children B and C, and B has child D, the order is A,
        // B, D, C, and the first match wins.
        foreach (var child in Transform.Children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null)
            {
                return r;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion gathers the whole branch into one list; the
    /// public overload that takes a list clears it first.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>
    /// Starts with this object itself and then climbs, so the nearest match wins. Active state is
    /// not checked.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Results run from this object up to the root, and within each object in order of attachment.
    /// </summary>
    public T[] GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            list.AddRange(t.GameObject.GetComponents<T>());
        }
        return list.ToArray();
    }

    /// <summary>
    /// Moving under another parent can change whether the object counts as active, though its own
    /// flag stays the same.
    /// </summary>
    internal void OnParentChanged() => Engine.RefreshActivation(this);

    // Static helpers in the usual engine style.

    public static GameObject? Find(string name) => Engine.Current.FindObject(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into a list the caller keeps (cleared first): no allocation per call.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        Engine.Current.FindObjectsOfType(results, includeInactive);

    public static GameObject Instantiate(GameObject template) =>
        Engine.Current.Instantiate(template, null, null, null);

    public static GameObject Instantiate(GameObject template, Transform? parent) =>
        Engine.Current.Instantiate(template, null, null, parent);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instantiate(template, position, rotation, parent);

    /// <summary>Clones the object a component sits on and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var clone = Engine.Current.Instantiate(template.GameObject, position, rotation, parent);
        return Engine.MatchComponent(template, clone);
    }

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        // The whole object is cloned, not just the component; MatchComponent then picks the
        // clone's counterpart of the template.
        var clone = Engine.Current.Instantiate(template.GameObject, null, null, parent);
        return Engine.MatchComponent(template, clone);
    }

    /// <summary>Removes an object or component at the end of this frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        // Null and already removed objects are ignored, so callers need not check first.
        if (obj.IsAlive())
        {
            Engine.Current.Destroy(obj!, delay);
        }
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj.IsAlive())
        {
            Engine.Current.DestroyImmediate(obj!);
        }
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Engine.Current.MarkPersistent(obj);
}
