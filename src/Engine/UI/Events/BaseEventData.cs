namespace Engine.UI.Events;

/// <summary>What every UI event carries: the event system, and a flag a handler sets to say it used the event.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem system) => EventSystem = system;

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public Objects.GameObject? SelectedObject => EventSystem.Selected;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
