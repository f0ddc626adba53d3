namespace Game.input;

/// <summary>The gamepad entries of <see cref="EventOnDevice"/>: any gamepad, then one per make.</summary>
public class Gamepads
{
    public GamepadDevice anyGamepad { get; } = new(gamepadType.Any);
    public GamepadDevice Generic { get; } = new(gamepadType.Generic);
    public GamepadDevice Xbox { get; } = new(gamepadType.Xbox);
    public GamepadDevice PS4 { get; } = new(gamepadType.PS4);
    public GamepadDevice Switch { get; } = new(gamepadType.Switch);
}
