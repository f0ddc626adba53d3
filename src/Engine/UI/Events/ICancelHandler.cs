namespace Engine.UI.Events;

/// <summary>A component that reacts when Cancel is pressed while it is selected.</summary>
public interface ICancelHandler
{
    void OnCancel(BaseEventData eventData);
}
