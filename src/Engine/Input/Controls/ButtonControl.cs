using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>A button or key: 0 released, 1 fully pressed, in between for analog triggers.</summary>
public sealed class ButtonControl : AxisControl
{
    /// <summary>The press point used when a button has none of its own.</summary>
    public const float DefaultPressPoint = 0.5f;

    public ButtonControl(string name, InputDevice device, InputControl? parent, Func<float>? compute = null) : base(name, device, parent, compute) { }

    /// <summary>How far the button must go down to count as pressed.</summary>
    public float PressPoint { get; set; } = DefaultPressPoint;

    public bool IsPressed => Value >= PressPoint;

    public bool WasPressedThisFrame => Value >= PressPoint && PreviousValue < PressPoint;

    public bool WasReleasedThisFrame => Value < PressPoint && PreviousValue >= PressPoint;

    public void SetPressed(bool pressed) => SetValue(pressed ? 1f : 0f);
}
