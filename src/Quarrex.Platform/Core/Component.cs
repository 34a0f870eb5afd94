/*
 * Gives the parts attached to a GameObject their shared base: a back-reference to the owner, a
 * checked life stage, and lookups that forward to the owner. The owner is set after construction,
 * so members that go through GameObject throw while a constructor is still running. Stages move
 * forward through AdvanceStage, except that GameObject's constructor writes the stage of its
 * Transform directly. The lifecycle hooks are empty here and exist for derived types to override.
 */
namespace Quarrex.Platform.Core;

/// <summary>Where a component is in its life; transitions are checked.</summary>
public enum LifeStage
{
    Created,
    Awake,
    Started,
    Destroyed,
}

/// <summary>A part of a game object. Scripts derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal GameObject? owner;
    [NonSerialized] internal LifeStage stage = LifeStage.Created;
    [NonSerialized] internal bool enabledCalled;
    [NonSerialized] internal int registrations;

    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Falls back to the type name while there is no owner, so AdvanceStage can build its error
        // text for an unattached component. The setter has no fallback and throws instead.
        get => owner?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public LifeStage Stage => stage;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponentsInParent<T>() where T : class => GameObject.GetComponentsInParent<T>();

    /// <summary>True for components that take part in frames: behaviours that are enabled on active objects.</summary>
    public virtual bool IsActiveAndEnabled => owner is not null && !destroyed && owner.ActiveInHierarchy;

    internal void AdvanceStage(LifeStage next)
    {
        // Created -> Awake -> Started is accepted one step at a time, and Destroyed from any stage
        // but itself. Created -> Started reaches the last arm and throws, as does a second
        // Destroyed; stage then keeps its old value.
        var ok = (stage, next) switch
        {
            (LifeStage.Created, LifeStage.Awake) => true,
            (LifeStage.Awake, LifeStage.Started) => true,
            (_, LifeStage.Destroyed) => stage != LifeStage.Destroyed,
            _ => false,
        };
        if (!ok)
        {
            throw new InvalidOperationException($"{GetType().Name} on '{Name}': illegal life-stage change {stage} -> {next}.");
        }
        stage = next;
    }

    // Lifecycle hooks. The runtime calls each only on types that override it.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
}
