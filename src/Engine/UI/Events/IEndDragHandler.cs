namespace Engine.UI.Events;

/// <summary>A component that reacts when a dragging pointer is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
