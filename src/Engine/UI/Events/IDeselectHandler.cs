namespace Engine.UI.Events;

/// <summary>A component that reacts when it stops being the current selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
