namespace Engine.Input;

/// <summary>
/// Where devices come from: the window's platform backend in the game, a script in tests. The input
/// system attaches it once, then polls it at the start of every frame, before actions are evaluated.
/// </summary>
public interface IInputBackend
{
    /// <summary>Adds the devices present now.</summary>
    void Attach(InputSystem system);

    /// <summary>Writes this frame's device state; adds and removes devices that were plugged or unplugged.</summary>
    void Poll(InputSystem system);

    /// <summary>Removes the backend's devices.</summary>
    void Detach(InputSystem system);
}
