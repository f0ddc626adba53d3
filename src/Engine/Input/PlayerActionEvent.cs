using Engine.Input.Actions;

namespace Engine.Input;

/// <summary>The handlers one action of a player-input component calls on started, performed and canceled, in the order added.</summary>
public sealed class PlayerActionEvent
{
    private readonly List<Action<InputCallbackContext>> handlers = new();

    internal PlayerActionEvent(string actionName) => ActionName = actionName;

    /// <summary>"Map/Action".</summary>
    public string ActionName { get; }

    public int Count => handlers.Count;

    public void AddListener(Action<InputCallbackContext> handler) => handlers.Add(handler);

    public void RemoveListener(Action<InputCallbackContext> handler) => handlers.Remove(handler);

    public void RemoveAllListeners() => handlers.Clear();

    internal void Invoke(in InputCallbackContext context)
    {
        for (var i = 0; i < handlers.Count; i++) handlers[i](context);
    }
}
