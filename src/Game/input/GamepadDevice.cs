namespace Game.input;

/// <summary>The events of one gamepad make (or of any gamepad) on a scheme-aware panel.</summary>
public class GamepadDevice : device
{
    public gamepadType gamepadType;

    public GamepadDevice(gamepadType make) : base(deviceType.Gamepad) => gamepadType = make;
}
