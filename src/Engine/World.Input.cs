using Engine.Input;

namespace Engine;

public sealed partial class World
{
    /// <summary>Devices, actions, the simple named axes and buttons, and on-screen controls.</summary>
    public InputSystem Input { get; private set; } = null!;

    partial void CreateInputSystem() => Input = new InputSystem(this);

    partial void PollInput() => Input.Update();

    partial void DisposeInputSystem() => Input.Dispose();
}
