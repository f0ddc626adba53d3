namespace Engine.UI.Events;

/// <summary>A component that reacts when a pressed pointer starts moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
