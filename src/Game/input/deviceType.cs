namespace Game.input;

/// <summary>The device family the player is using; each has a control scheme of the "Gameplay" asset.</summary>
public enum deviceType
{
    KeyboardAndMouse = 0,
    Gamepad = 1,
    Touchscreen = 2,
}
