namespace Engine.UI.Events;

/// <summary>A component that reacts when a pointer is pressed on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
