namespace Engine.UI.Events;

/// <summary>A component that reacts when Submit is pressed while it is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(BaseEventData eventData);
}
