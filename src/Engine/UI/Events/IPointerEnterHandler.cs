namespace Engine.UI.Events;

/// <summary>A component that reacts when a pointer comes over it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
