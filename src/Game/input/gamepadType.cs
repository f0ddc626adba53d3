namespace Game.input;

/// <summary>The make of a gamepad, for showing the right button glyphs.</summary>
public enum gamepadType
{
    Generic = 0,
    Xbox = 1,
    PS4 = 2,
    Switch = 3,
    Any = 4,
}
