using System.Numerics;
using Engine.Input;
using Engine.Input.Controls;
using Engine.Input.Devices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Input;

/// <summary>
/// Feeds the input system from the Raylib window: keyboard, mouse, up to four gamepads (plugged and
/// unplugged as Raylib sees them) and touch points. With <see cref="MouseAsTouch"/> the left mouse
/// button and pointer act as one finger and the mouse itself stays quiet, so touch play does not
/// flip to keyboard and mouse whenever the pointer moves. Positions are converted to bottom-left
/// origin, y up. Desktops have no motion sensor, so a simulated one is attached: in mouse-as-touch play
/// Q and E tilt it left and right (and stop being keys, or the first tilt would end touch play).
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private const int MaxGamepads = 4;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private readonly Gamepad?[] pads = new Gamepad?[MaxGamepads];
    private readonly RawTouch[] touchBuffer = new RawTouch[Touchscreen.MaxTouches];
    private Keyboard? keyboard;
    private Mouse? mouse;
    private Touchscreen? touchscreen;
    private Accelerometer? sensor;
    private float tilt;

    /// <summary>How fast the simulated sensor tilts while Q or E is held, in units of gravity per second.</summary>
    public float TiltRate { get; set; } = 2f;

    /// <summary>Play by touch with the mouse standing in for a finger (on machines without a touchscreen).</summary>
    public bool MouseAsTouch { get; set; }

    /// <summary>Stick deflection that reads as rest; cheap pads drift.</summary>
    public float StickDeadZone { get; set; } = 0.1f;

    public void Attach(InputSystem system)
    {
        keyboard = system.AddDevice(new Keyboard(new InputDeviceDescription("Keyboard", "Keyboard")));
        mouse = system.AddDevice(new Mouse(new InputDeviceDescription("Mouse", "Mouse")));
        touchscreen = system.AddDevice(new Touchscreen(new InputDeviceDescription("Touchscreen", "Touchscreen")));
        sensor = system.AddDevice(new Accelerometer(new InputDeviceDescription("Sensor", "Simulated accelerometer")));
        sensor.Z.SetValue(-1f);
    }

    public void Detach(InputSystem system)
    {
        foreach (var d in new InputDevice?[] { keyboard, mouse, touchscreen, sensor }.Concat(pads))
            if (d is not null) system.RemoveDevice(d);
        Array.Clear(pads);
        keyboard = null;
        mouse = null;
        touchscreen = null;
        sensor = null;
    }

    public void Poll(InputSystem system)
    {
        var height = GetScreenHeight();
        if (keyboard is not null)
            foreach (var (key, raylibKey) in KeyMap)
            {
                var down = IsKeyDown(raylibKey) && !(MouseAsTouch && key is Key.Q or Key.E) ? 1f : 0f;
                var control = keyboard[key];
                if (control.Value != down) control.SetValue(down);
            }

        var pointer = ToScreen(GetMousePosition(), height);
        if (mouse is not null && !MouseAsTouch)
        {
            var raw = GetMouseDelta();
            mouse.Position.SetValue(pointer);
            mouse.Delta.SetValue(new Vector2(raw.X, -raw.Y));
            mouse.Scroll.SetValue(GetMouseWheelMoveV());
            Button(mouse.LeftButton, IsMouseButtonDown(MouseButton.Left));
            Button(mouse.RightButton, IsMouseButtonDown(MouseButton.Right));
            Button(mouse.MiddleButton, IsMouseButtonDown(MouseButton.Middle));
            Button(mouse.ForwardButton, IsMouseButtonDown(MouseButton.Forward));
            Button(mouse.BackButton, IsMouseButtonDown(MouseButton.Back));
        }

        if (touchscreen is not null)
        {
            var n = 0;
            if (MouseAsTouch)
            {
                if (IsMouseButtonDown(MouseButton.Left)) touchBuffer[n++] = new RawTouch(0, pointer);
            }
            else
            {
                // On the desktop Raylib reports the left mouse button as a touch point too; only a
                // second simultaneous point can be a real finger, so single points are left to the mouse.
                var count = Math.Min(GetTouchPointCount(), Touchscreen.MaxTouches);
                if (count > 1)
                    for (var i = 0; i < count; i++) touchBuffer[n++] = new RawTouch(GetTouchPointId(i), ToScreen(GetTouchPosition(i), height));
            }
            touchscreen.SetTouches(touchBuffer.AsSpan(0, n));
        }

        if (sensor is not null) PollTilt();

        for (var i = 0; i < MaxGamepads; i++) PollGamepad(system, i);
    }

    /// <summary>Held, Q or E leans the simulated phone that way; let go, it rights itself as a hand does.</summary>
    private void PollTilt()
    {
        var dt = MathF.Min(GetFrameTime(), 0.1f);
        var want = 0f;
        if (MouseAsTouch && IsKeyDown(KeyboardKey.Q)) want -= 1f;
        if (MouseAsTouch && IsKeyDown(KeyboardKey.E)) want += 1f;
        var step = TiltRate * dt;
        tilt = want != 0f ? Math.Clamp(tilt + want * step, -1f, 1f) : MathF.Abs(tilt) <= step ? 0f : tilt - MathF.Sign(tilt) * step;
        if (sensor!.X.Value != tilt) sensor.X.SetValue(tilt);
        var flat = -MathF.Sqrt(MathF.Max(0f, 1f - tilt * tilt));
        if (sensor.Z.Value != flat) sensor.Z.SetValue(flat);
    }

    private void PollGamepad(InputSystem system, int index)
    {
        var available = IsGamepadAvailable(index);
        var pad = pads[index];
        if (!available)
        {
            if (pad is not null && pad.Added) system.RemoveDevice(pad);
            return;
        }
        var name = GetGamepadName_(index) ?? "Gamepad";
        if (pad is not null && pad.Description.Product != name)
        {
            system.RemoveDevice(pad);
            pad = pads[index] = null;
        }
        if (pad is null)
        {
            var (layout, maker) = Describe(name);
            pad = pads[index] = new Gamepad(layout, new InputDeviceDescription("Gamepad", name, maker));
        }
        if (!pad.Added) system.AddDevice(pad);

        Stick(pad.LeftStick, GetGamepadAxisMovement(index, GamepadAxis.LeftX), -GetGamepadAxisMovement(index, GamepadAxis.LeftY));
        Stick(pad.RightStick, GetGamepadAxisMovement(index, GamepadAxis.RightX), -GetGamepadAxisMovement(index, GamepadAxis.RightY));
        // Raylib gives triggers from −1 (released) to 1; pads without analog triggers only press the button.
        var analogTriggers = GetGamepadAxisCount(index) > 4;
        Trigger(pad.LeftTrigger, analogTriggers ? GetGamepadAxisMovement(index, GamepadAxis.LeftTrigger) : -1f, IsGamepadButtonDown(index, GamepadButton.LeftTrigger2));
        Trigger(pad.RightTrigger, analogTriggers ? GetGamepadAxisMovement(index, GamepadAxis.RightTrigger) : -1f, IsGamepadButtonDown(index, GamepadButton.RightTrigger2));
        Button(pad.Dpad.Up, IsGamepadButtonDown(index, GamepadButton.LeftFaceUp));
        Button(pad.Dpad.Down, IsGamepadButtonDown(index, GamepadButton.LeftFaceDown));
        Button(pad.Dpad.Left, IsGamepadButtonDown(index, GamepadButton.LeftFaceLeft));
        Button(pad.Dpad.Right, IsGamepadButtonDown(index, GamepadButton.LeftFaceRight));
        Button(pad.ButtonNorth, IsGamepadButtonDown(index, GamepadButton.RightFaceUp));
        Button(pad.ButtonEast, IsGamepadButtonDown(index, GamepadButton.RightFaceRight));
        Button(pad.ButtonSouth, IsGamepadButtonDown(index, GamepadButton.RightFaceDown));
        Button(pad.ButtonWest, IsGamepadButtonDown(index, GamepadButton.RightFaceLeft));
        Button(pad.LeftShoulder, IsGamepadButtonDown(index, GamepadButton.LeftTrigger1));
        Button(pad.RightShoulder, IsGamepadButtonDown(index, GamepadButton.RightTrigger1));
        Button(pad.Select, IsGamepadButtonDown(index, GamepadButton.MiddleLeft));
        Button(pad.Start, IsGamepadButtonDown(index, GamepadButton.MiddleRight));
        Button(pad.LeftStickPress, IsGamepadButtonDown(index, GamepadButton.LeftThumb));
        Button(pad.RightStickPress, IsGamepadButtonDown(index, GamepadButton.RightThumb));
    }

    /// <summary>A layout and maker guessed from the name the platform gives the pad, so button glyphs can match.</summary>
    internal static (string Layout, string Manufacturer) Describe(string name)
    {
        bool Has(string s) => name.Contains(s, StringComparison.OrdinalIgnoreCase);
        if (Has("Xbox") || Has("X-Box") || Has("XInput") || Has("Microsoft")) return ("XInputControllerLinux", "Microsoft");
        if (Has("PS4") || Has("PS5") || Has("DualShock") || Has("DualSense") || Has("Sony") || Has("PlayStation")) return ("DualShock4GamepadHID", "Sony Interactive Entertainment");
        if (Has("Switch") || Has("Nintendo") || Has("Joy-Con")) return ("SwitchProControllerHID", "Nintendo");
        return ("Gamepad", "");
    }

    private void Stick(StickControl stick, float x, float y)
    {
        var v = new Vector2(x, y);
        if (v.Length() < StickDeadZone) v = Vector2.Zero;
        if (stick.Value != v) stick.SetValue(v);
    }

    private static void Trigger(ButtonControl trigger, float axis, bool digital)
    {
        var v = Math.Clamp((axis + 1f) / 2f, 0f, 1f);
        if (digital) v = MathF.Max(v, 1f);
        if (v < 0.02f) v = 0f;
        if (trigger.Value != v) trigger.SetValue(v);
    }

    private static void Button(ButtonControl button, bool down)
    {
        var v = down ? 1f : 0f;
        if (button.Value != v) button.SetValue(v);
    }

    private static Vector2 ToScreen(Vector2 raylib, int height) => new(raylib.X, height - raylib.Y);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backquote, KeyboardKey.Grave), (Key.Quote, KeyboardKey.Apostrophe), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftCtrl, KeyboardKey.LeftControl), (Key.RightCtrl, KeyboardKey.RightControl),
            (Key.LeftMeta, KeyboardKey.LeftSuper), (Key.RightMeta, KeyboardKey.RightSuper), (Key.ContextMenu, KeyboardKey.KeyboardMenu),
            (Key.Escape, KeyboardKey.Escape), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.Backspace, KeyboardKey.Backspace),
            (Key.PageDown, KeyboardKey.PageDown), (Key.PageUp, KeyboardKey.PageUp), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.NumLock, KeyboardKey.NumLock), (Key.PrintScreen, KeyboardKey.PrintScreen), (Key.ScrollLock, KeyboardKey.ScrollLock),
            (Key.Pause, KeyboardKey.Pause), (Key.NumpadEnter, KeyboardKey.KpEnter), (Key.NumpadDivide, KeyboardKey.KpDivide),
            (Key.NumpadMultiply, KeyboardKey.KpMultiply), (Key.NumpadPlus, KeyboardKey.KpAdd), (Key.NumpadMinus, KeyboardKey.KpSubtract),
            (Key.NumpadPeriod, KeyboardKey.KpDecimal), (Key.NumpadEquals, KeyboardKey.KpEqual),
        };
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        list.Add((Key.Digit0, KeyboardKey.Zero));
        for (var i = 0; i < 9; i++) list.Add((Key.Digit1 + i, KeyboardKey.One + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Numpad0 + i, KeyboardKey.Kp0 + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
