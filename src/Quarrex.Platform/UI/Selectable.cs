using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>
/// Base of widgets the pointer works: tracks hover and press, and tints its target graphic per state
/// (normal, highlighted, pressed, disabled) with a short cross-fade in real time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public SelectableTransition Transition = SelectableTransition.ColorTint;
    public ColorBlock Colors = new();

    /// <summary>The graphic that is tinted; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic;

    [SerializeField] private bool _interactable = true;

    private bool _hovered;
    private bool _pressed;
    private bool _stateShown;
    private SelectionState _shownState;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool IsHovered => _hovered;

    public bool IsPressed => _pressed;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed && _hovered ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.TryGetComponent<CanvasGroup>(out var g))
            {
                if (!g.Interactable)
                {
                    return false;
                }
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UiSystem.Current.AddSelectable(this);
        _stateShown = false;
        RefreshState();
    }

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        if (Runtime.Engine.HasCurrent)
        {
            UiSystem.Current.RemoveSelectable(this);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            _pressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    /// <summary>Shows the tint of the current state; the first time (and after enabling) without a fade.</summary>
    internal void RefreshState()
    {
        var state = CurrentState;
        if (_stateShown && state == _shownState)
        {
            return;
        }
        var instant = !_stateShown;
        _stateShown = true;
        _shownState = state;
        if (Transition == SelectableTransition.ColorTint && TargetGraphic.IsAlive())
        {
            TargetGraphic!.CrossFadeColor(Colors.For(state), instant ? 0f : Colors.FadeDuration, true, true);
        }
    }
}
