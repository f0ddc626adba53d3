using Engine;
using Engine.Input;
using Engine.Input.Actions;
using Engine.Objects;
using Game.input;

namespace Game.Tests.input;

/// <summary>A headless world with scripted devices and a player input holding the "Gameplay" asset.</summary>
internal sealed class GameplayInputFixture : IDisposable
{
    public GameplayInputFixture(bool keyboard = true, bool mouse = true, bool touchscreen = true)
    {
        World = World.CreateHeadless();
        Script = new ScriptedInputBackend(keyboard, mouse, touchscreen);
        World.Input.Backend = Script;
        Catalogue = new InputGameplay();
        PlayerObject = World.CreateObject("Player Input");
        Module = PlayerObject.AddComponent<UiInputModule>();
        Player = PlayerObject.AddComponent<PlayerInput>();
        Player.Actions = Catalogue.asset;
        Player.UiInputModule = Module;
        Player.DefaultActionMap = "Character";
    }

    public World World { get; }

    public ScriptedInputBackend Script { get; }

    public InputGameplay Catalogue { get; }

    public GameObject PlayerObject { get; }

    public PlayerInput Player { get; }

    public UiInputModule Module { get; }

    public InputAction Live(string map, string action) => Player.FindAction(map, action)!;

    /// <summary>A switcher on its own object, given the player input, with every family usable; one frame runs so it has started.</summary>
    public SwitchScheme AddSwitcher(deviceType defaultDevice = deviceType.KeyboardAndMouse, Action<SwitchScheme>? configure = null)
    {
        var o = new GameObject("Switcher");
        o.SetActive(false);
        var s = o.AddComponent<SwitchScheme>();
        s.defaultDevice = defaultDevice;
        s.playerInput = Player;
        configure?.Invoke(s);
        o.SetActive(true);
        World.StepFrame();
        return s;
    }

    public void Dispose()
    {
        Catalogue.Dispose();
        World.Dispose();
    }
}
