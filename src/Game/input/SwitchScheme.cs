using Engine.Diagnostics;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Objects;

namespace Game.input;

/// <summary>
/// Switches the player-input component between the "Keyboard", "Gamepad" and "Touch" schemes: keeps
/// the usable devices per family, pairs the family's devices on a switch, follows the player to the
/// family they touch, falls back to the default family, and reacts to devices coming and going.
/// </summary>
public class SwitchScheme : Behaviour
{
    /// <summary>The family used when another is not available.</summary>
    public deviceType defaultDevice = deviceType.KeyboardAndMouse;

    /// <summary>Switch on device activity.</summary>
    public bool autoSwitch = true;

    public bool useTouch = true;
    public bool useGamepad = true;
    public bool useKeyboard = true;
    public bool useMouse = true;

    public PlayerInput? playerInput;

    public event Action<InputDevice>? OnDeviceConnected;
    public event Action<InputDevice>? OnDeviceDisconnected;

    public List<InputDevice> TouchDevices = new();
    public List<InputDevice> KeyboardAndMouseDevices = new();
    public List<InputDevice> GamepadDevices = new();

    public string m_keyboard = "Keyboard";
    public string m_Gamepad = "Gamepad";
    public string m_Touch = "Touch";

    /// <summary>
    /// How far, in pixels, the mouse must move without stopping before movement alone takes over from
    /// a pad or touch. A mouse knocked on the desk, or an optical sensor drifting a pixel now and then,
    /// would otherwise flip every prompt on the screen to the keyboard and back.
    /// </summary>
    public float mouseSwitchDistance = 6f;

    [Engine.Templates.NotCopied] private float mouseTravel;
    [Engine.Templates.NotCopied] private TouchClaim touches;
    [Engine.Templates.NotCopied] private bool subscribed;

    /// <summary>Switches to a family when it may be used and has devices; otherwise falls back (see the class remarks).</summary>
    public void Switch(deviceType type)
    {
        if (playerInput == null) return;
        Log.Info("switch alterou " + type);
        var (allowed, list) = type switch
        {
            deviceType.Gamepad => (useGamepad, GamepadDevices),
            deviceType.Touchscreen => (useTouch, TouchDevices),
            _ => (useKeyboard || useMouse, KeyboardAndMouseDevices),
        };
        if (allowed && list.Count > 0) playerInput!.SwitchCurrentControlScheme(SchemeName(type), list.ToArray());
        else if (type != defaultDevice)
        {
            returnToDefault();
            return;
        }
        // The default family is reported even when it has no devices and the old pairing stays.
        InputHandler.ChangeScheme(type);
        Log.Info("Player input Scheme changed to " + playerInput!.CurrentControlScheme + " : " + type);
    }

    /// <summary>Finds the player-input component if none is known, then re-reads devices and switches to the default.</summary>
    public void Refresh()
    {
        if (playerInput == null) playerInput = World.Find.First<PlayerInput>();
        Enabled = false;
        Enabled = true;
    }

    /// <summary>True when the named scheme is the component's current one (the default's, without a component).</summary>
    public bool checkScheme(string name)
    {
        if (playerInput == null) playerInput = World.Find.First<PlayerInput>();
        if (playerInput == null) return name == SchemeName(defaultDevice);
        return name == playerInput.CurrentControlScheme;
    }

    public void returnToDefault()
    {
        if (playerInput == null || playerInput.CurrentControlScheme != SchemeName(defaultDevice)) Switch(defaultDevice);
    }

    /// <summary>Rebuilds the three device lists from every device the input system knows.</summary>
    public void updateDevices()
    {
        TouchDevices = new List<InputDevice>();
        KeyboardAndMouseDevices = new List<InputDevice>();
        GamepadDevices = new List<InputDevice>();
        foreach (var device in World.Input.Devices)
        {
            if (!device.Native)
            {
                // The device on-screen controls feed belongs to touch play.
                if (useTouch) AddOnce(TouchDevices, device);
                continue;
            }
            if (!device.Enabled) continue;
            var deviceClass = device.Description.DeviceClass;
            var layout = device.Layout;
            if (deviceClass == "Touchscreen" || deviceClass.Contains("Touchscreen") || deviceClass.Contains("Touch"))
                if (useTouch) AddOnce(TouchDevices, device);
            if (deviceClass.Contains("Keyboard") && useKeyboard) AddOnce(KeyboardAndMouseDevices, device);
            if (deviceClass.Contains("Mouse") && useMouse) AddOnce(KeyboardAndMouseDevices, device);
            if ((deviceClass.Contains("Gamepad") || deviceClass.Contains("Joystick") || layout.Contains("XInput") || layout.Contains("Controller") || layout.Contains("Gamepad")) && useGamepad)
                AddOnce(GamepadDevices, device);
        }
    }

    /// <summary>The mouse moved or scrolled this frame, or a button of it is down.</summary>
    public bool MouseIsActual()
    {
        if (World.Input.CurrentMouse is not { } mouse) return false;
        return mouse.Delta.Value != System.Numerics.Vector2.Zero
            || mouse.Scroll.Value != System.Numerics.Vector2.Zero
            || mouse.LeftButton.IsPressed || mouse.RightButton.IsPressed || mouse.MiddleButton.IsPressed;
    }

    protected override void Update()
    {
        if (!autoSwitch && playerInput != null) return;
        var input = World.Input;
        var pad = input.CurrentGamepad;
        if (GamepadDevices.Count > 0 && pad is not null && pad.IsActuated(0.5f) && pad.Native && useGamepad && !checkScheme(m_Gamepad))
            Switch(deviceType.Gamepad);

        if (KeyboardAndMouseDevices.Count > 0)
        {
            var keyboard = input.CurrentKeyboard;
            if (keyboard is not null && keyboard.IsActuated(0.5f) && keyboard.Native && useKeyboard && !checkScheme(m_keyboard))
                Switch(deviceType.KeyboardAndMouse);
            // Mouse movement alone never switches: it must come with a keyboard in the family.
            var mouse = input.CurrentMouse;
            if (mouse is not null && MouseTakesOver(mouse) && mouse.Native && useMouse && ListHasKeyboard() && !checkScheme(m_keyboard))
                Switch(deviceType.KeyboardAndMouse);
        }

        if (FingerLanded(input) && useTouch && !checkScheme(m_Touch))
        {
            // Touching the screen does not take over from a gamepad in use.
            var gamepadInUse = useGamepad && GamepadDevices.Count > 0 && pad is not null && pad.Native && checkScheme(m_Gamepad);
            if (!gamepadInUse) Switch(deviceType.Touchscreen);
        }
    }

    protected override void OnEnable()
    {
        if (playerInput == null) playerInput = World.Find.First<PlayerInput>();
        touches.Take(World);
        updateDevices();
        Switch(defaultDevice);
        if (!subscribed)
        {
            World.Input.DeviceChange += onPlugDevice;
            OnDeviceConnected += RebuildLists;
            OnDeviceDisconnected += RebuildLists;
            subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        touches.Release(World);
        if (subscribed)
        {
            World.Input.DeviceChange -= onPlugDevice;
            OnDeviceConnected -= RebuildLists;
            OnDeviceDisconnected -= RebuildLists;
            subscribed = false;
        }
    }

    protected override void Start()
    {
        updateDevices();
        if (playerInput == null) playerInput = World.Find.First<PlayerInput>();
        Switch(defaultDevice);
    }

    /// <summary>A device came, went, or was switched off: back to the default family, then the lists are rebuilt.</summary>
    public void onPlugDevice(InputDevice device, InputDeviceChange change)
    {
        switch (change)
        {
            case InputDeviceChange.Removed:
            case InputDeviceChange.Disconnected:
            case InputDeviceChange.Disabled:
            case InputDeviceChange.Added:
            case InputDeviceChange.Reconnected:
                Log.Info("Plug device : " + change);
                returnToDefault();
                OnDeviceDisconnected?.Invoke(device);
                break;
        }
    }

    /// <summary>Announces a device as connected to the list listeners (a rebuild).</summary>
    public void RaiseDeviceConnected(InputDevice device) => OnDeviceConnected?.Invoke(device);

    public string SchemeName(deviceType type) => type switch
    {
        deviceType.Gamepad => m_Gamepad,
        deviceType.Touchscreen => m_Touch,
        _ => m_keyboard,
    };

    /// <summary>A mouse button or the wheel at once; movement once it has gone far enough in one go.</summary>
    private bool MouseTakesOver(Mouse mouse)
    {
        var delta = mouse.Delta.Value;
        mouseTravel = delta == System.Numerics.Vector2.Zero ? 0f : mouseTravel + delta.Length();
        if (!MouseIsActual()) return false;
        return mouse.Scroll.Value != System.Numerics.Vector2.Zero
            || mouse.LeftButton.IsPressed || mouse.RightButton.IsPressed || mouse.MiddleButton.IsPressed
            || mouseTravel >= mouseSwitchDistance;
    }

    /// <summary>
    /// A finger came down this frame. Only a new touch takes the game back to touch play: a thumb left
    /// resting on the screen while the player reaches for a key would otherwise take it back the next
    /// frame, and the scheme and every prompt would flip to and fro while the key is held.
    /// </summary>
    private static bool FingerLanded(InputSystem input)
    {
        var fingers = input.Touch.ActiveFingers;
        for (var i = 0; i < fingers.Count; i++)
            if (fingers[i].Phase == Engine.Input.Controls.TouchPhase.Began) return true;
        return false;
    }

    private bool ListHasKeyboard()
    {
        foreach (var d in KeyboardAndMouseDevices)
            if (d.Layout.Contains("Keyboard")) return true;
        return false;
    }

    private void RebuildLists(InputDevice _) => updateDevices();

    private static void AddOnce(List<InputDevice> list, InputDevice device)
    {
        if (!list.Contains(device)) list.Add(device);
    }
}
