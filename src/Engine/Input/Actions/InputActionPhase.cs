namespace Engine.Input.Actions;

/// <summary>Where an action is between its events.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
