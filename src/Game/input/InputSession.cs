using Engine;
using Engine.Input;

namespace Game.input;

/// <summary>
/// The input room's part of a world's game session: the player's input with the one live copy of the
/// "Gameplay" asset and its typed view, the map manager and its switch lock, the scheme switcher, and
/// the program-wide family holder. Kept per world so tests that run worlds side by side do not see
/// each other's.
/// </summary>
public sealed class InputSession
{
    /// <summary>The player-input component whose live actions the devices drive.</summary>
    public PlayerInput? PlayerInput;

    /// <summary>The typed view over <see cref="PlayerInput"/>'s own live asset, so there is one copy of every action.</summary>
    public InputGameplay? Actions;

    public SceneInputManager? SceneInput;
    public bool BlockSwitchMap;
    public SwitchScheme? Schemes;

    public InputHandler? Handler;
    public deviceType CurrentType;
    public Action<deviceType>? OnChangeScheme;

    public static InputSession Of(World world) => world.Shared<InputSession>();

    public static InputSession Current => Of(World.Current);
}
