namespace Engine.UI.Events;

/// <summary>A component that reacts when the pointer that pressed it is released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
