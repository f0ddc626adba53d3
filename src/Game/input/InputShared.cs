using Engine;

namespace Game.input;

/// <summary>
/// The input layer's program-wide values (the scheme holder, the current family, the map manager and
/// its switch lock), kept per world so tests that run worlds side by side do not see each other's.
/// </summary>
internal sealed class InputShared
{
    public InputHandler? Handler;
    public deviceType CurrentType;
    public Action<deviceType>? OnChangeScheme;
    public SceneInputManager? SceneInput;
    public bool BlockSwitchMap;

    public static InputShared Current => World.Current.Shared<InputShared>();
}
