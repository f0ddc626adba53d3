namespace Engine.UI.Events;

/// <summary>A component that reacts when a dragging pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
