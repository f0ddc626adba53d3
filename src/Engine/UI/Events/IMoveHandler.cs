namespace Engine.UI.Events;

/// <summary>A component that reacts when a navigation step arrives while it is selected.</summary>
public interface IMoveHandler
{
    void OnMove(AxisEventData eventData);
}
