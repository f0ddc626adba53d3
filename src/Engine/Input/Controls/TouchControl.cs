using System.Numerics;
using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>
/// One touch slot of a touchscreen: position, delta, press, tap, touch id and phase. Read as a value it is
/// the position; its actuation is the press.
/// </summary>
public sealed class TouchControl : InputControl
{
    public TouchControl(string name, InputDevice device, InputControl? parent) : base(name, device, parent)
    {
        Position = new Vector2Control("position", device, this, noisy: true);
        Delta = new Vector2Control("delta", device, this, noisy: true);
        StartPosition = new Vector2Control("startPosition", device, this, noisy: true);
        Press = new ButtonControl("press", device, this);
        Tap = new ButtonControl("tap", device, this) { ResetEachFrame = true };
        TouchId = new AxisControl("touchId", device, this) { IsNoisy = true };
        PhaseControl = new AxisControl("phase", device, this) { IsNoisy = true };
    }

    public Vector2Control Position { get; }

    public Vector2Control Delta { get; }

    public Vector2Control StartPosition { get; }

    public ButtonControl Press { get; }

    /// <summary>Pressed for the one frame in which the touch ends as a tap (see <see cref="Devices.Touchscreen.TapTime"/>).</summary>
    public ButtonControl Tap { get; }

    /// <summary>A number unique to one contact, 0 when the slot is free.</summary>
    public AxisControl TouchId { get; }

    public AxisControl PhaseControl { get; }

    public TouchPhase Phase => (TouchPhase)(int)PhaseControl.Value;

    public bool IsInProgress => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    /// <summary>Game time when the contact began.</summary>
    public double StartTime { get; internal set; }

    public override InputValueKind ValueKind => InputValueKind.Vector2;

    public override float Magnitude => Press.Value;

    public override InputValue ReadValue() => InputValue.FromVector2(Position.Value);

    public override InputValue ReadPreviousValue() => InputValue.FromVector2(Position.PreviousValue);

    internal void Write(int touchId, TouchPhase phase, Vector2 position, Vector2 delta, bool pressed)
    {
        TouchId.SetValue(touchId);
        PhaseControl.SetValue((int)phase);
        Position.SetValue(position);
        Delta.SetValue(delta);
        Press.SetPressed(pressed);
    }
}
