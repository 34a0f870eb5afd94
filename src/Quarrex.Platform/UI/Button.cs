namespace Quarrex.Platform.UI;

/// <summary>Raised when a button is pressed and released on the same button.</summary>
public sealed class ButtonClickedEvent : UiEvent
{
}

/// <summary>A clickable widget: press and release on it (while interactable) raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
