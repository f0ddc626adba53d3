namespace Engine.UI.Events;

/// <summary>A component that reacts when the mouse wheel turns over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
