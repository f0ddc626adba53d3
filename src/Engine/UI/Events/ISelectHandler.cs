namespace Engine.UI.Events;

/// <summary>A component that reacts when it becomes the current selection.</summary>
public interface ISelectHandler
{
    void OnSelect(BaseEventData eventData);
}
