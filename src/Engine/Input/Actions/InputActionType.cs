namespace Engine.Input.Actions;

/// <summary>How an action turns control changes into started, performed and canceled.</summary>
public enum InputActionType
{
    /// <summary>A continuous value: started when it leaves rest, performed on every change, canceled back at rest.</summary>
    Value,

    /// <summary>A press and release: started when actuated, performed at the press point, canceled on release.</summary>
    Button,

    /// <summary>Every change of any bound control is performed, with no choice among controls.</summary>
    PassThrough,
}
