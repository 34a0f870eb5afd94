/*
 * Keeps an on/off state and fades the mark to match it. Clicks and the IsOn setter go through Set,
 * which stores the state, updates the mark and then tells the listeners; SetIsOnWithoutNotify
 * takes the same path but stays silent.
 */
using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>An on/off widget; a click flips it. Its <see cref="Graphic"/> (the check mark) shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? Graphic;

    [SerializeField] private bool _isOn = true;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // The mark may not match the stored state yet, so it snaps there without a fade.
        ShowGraphic(instant: true);
    }

    private void Set(bool value, bool notify)
    {
        // An unchanged value ends here, so a listener that assigns the same value again causes no
        // endless loop.
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        ShowGraphic(instant: !IsActiveAndEnabled);
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic(bool instant)
    {
        if (Graphic.IsAlive())
        {
            Graphic!.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : Colors.FadeDuration, true);
        }
    }
}
