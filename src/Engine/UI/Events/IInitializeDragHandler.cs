namespace Engine.UI.Events;

/// <summary>A component told when a pointer is pressed on it that it may drag it, to change the drag settings (such as the threshold).</summary>
public interface IInitializeDragHandler
{
    void OnInitializeDrag(PointerEventData eventData);
}
