namespace Quarrex.Platform.UI;

// Components implement these to receive pointer events. The UI system sends each event to the nearest object,
// from the hit widget up through its parents, that has a component implementing the interface.

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Press and release on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Pointer moves while pressed on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
