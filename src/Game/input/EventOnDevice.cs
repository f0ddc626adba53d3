using Engine.Objects;

namespace Game.input;

/// <summary>
/// Fires a panel's events for the device family in use and, for a gamepad, for its make, so a prompt
/// can show the key, the right pad's glyph, or nothing under touch. It updates when it comes on and on
/// every family change; off, it stops listening.
/// </summary>
public class EventOnDevice : Behaviour
{
    public Gamepads gamepads { get; } = new();

    public device Keyboard { get; } = new(deviceType.KeyboardAndMouse);

    public device TouchScreen { get; } = new(deviceType.Touchscreen);

    public bool registered { get; private set; }

    protected override void Start() => Register();

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    private void Register()
    {
        if (InputHandler.instance is null) return;
        if (!registered)
        {
            InputHandler.OnChangeScheme += OnChange;
            registered = true;
        }
        UpdateDevice();
    }

    private void Unregister()
    {
        if (registered) InputHandler.OnChangeScheme -= OnChange;
        registered = false;
    }

    private void OnChange(deviceType _) => UpdateDevice();

    private deviceType shownFamily = (deviceType)(-1);
    private gamepadType shownMake = gamepadType.Any;

    /// <summary>
    /// Catches what no announcement carries: a second pad of another make taking over within the
    /// gamepad family, a family set without being announced, or the holder made after this panel.
    /// </summary>
    protected override void Update()
    {
        if (!registered && InputHandler.instance is not null) Register();
        var family = InputHandler.currentType;
        var make = family == deviceType.Gamepad ? GamepadHelper.GetGamepadType() : gamepadType.Any;
        if (family != shownFamily || make != shownMake) UpdateDevice();
    }

    public void UpdateDevice()
    {
        var family = InputHandler.currentType;
        shownFamily = family;
        shownMake = family == deviceType.Gamepad ? GamepadHelper.GetGamepadType() : gamepadType.Any;
        (family == deviceType.KeyboardAndMouse ? Keyboard.On : Keyboard.Off).Invoke();
        (family == deviceType.Touchscreen ? TouchScreen.On : TouchScreen.Off).Invoke();
        if (family == deviceType.Gamepad)
        {
            gamepads.anyGamepad.On.Invoke();
            foreach (var entry in new[] { gamepads.Generic, gamepads.PS4, gamepads.Switch, gamepads.Xbox })
                (entry.gamepadType == shownMake ? entry.On : entry.Off).Invoke();
            return;
        }
        gamepads.anyGamepad.Off.Invoke();
        gamepads.Generic.Off.Invoke();
        gamepads.PS4.Off.Invoke();
        gamepads.Switch.Off.Invoke();
        gamepads.Xbox.Off.Invoke();
    }
}
