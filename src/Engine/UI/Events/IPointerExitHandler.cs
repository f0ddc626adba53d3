namespace Engine.UI.Events;

/// <summary>A component that reacts when a pointer leaves it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
