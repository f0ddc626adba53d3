using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>A thumbstick: x and y from −1 to 1 (right and up positive), with derived "up", "down", "left", "right" buttons.</summary>
public sealed class StickControl : Vector2Control
{
    public StickControl(string name, InputDevice device, InputControl? parent) : base(name, device, parent)
    {
        Up = new ButtonControl("up", device, this, () => MathF.Max(0f, Y.Value));
        Down = new ButtonControl("down", device, this, () => MathF.Max(0f, -Y.Value));
        Left = new ButtonControl("left", device, this, () => MathF.Max(0f, -X.Value));
        Right = new ButtonControl("right", device, this, () => MathF.Max(0f, X.Value));
    }

    public ButtonControl Up { get; }

    public ButtonControl Down { get; }

    public ButtonControl Left { get; }

    public ButtonControl Right { get; }
}
