namespace Engine.UI.Events;

/// <summary>A component that reacts when pressed and released on it without dragging away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
