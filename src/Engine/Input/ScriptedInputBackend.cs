using System.Numerics;
using Engine.Input.Controls;
using Engine.Input.Devices;

namespace Engine.Input;

/// <summary>
/// Devices driven by a script, for tests and tools. Changes asked for between frames are applied when
/// the next frame polls input, so "pressed this frame" and deltas behave as with real devices.
/// Plugging and unplugging take effect at once, as the platform announces them.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly List<Action> pending = new();
    private readonly Dictionary<int, Vector2> fingers = new();
    private readonly List<InputDevice> owned = new();
    private readonly bool withKeyboard, withMouse, withTouchscreen;
    private InputSystem? system;
    private readonly RawTouch[] rawBuffer = new RawTouch[Touchscreen.MaxTouches];

    public ScriptedInputBackend(bool keyboard = true, bool mouse = true, bool touchscreen = true)
    {
        withKeyboard = keyboard;
        withMouse = mouse;
        withTouchscreen = touchscreen;
    }

    public Keyboard? Keyboard { get; private set; }

    public Mouse? Mouse { get; private set; }

    public Touchscreen? Touchscreen { get; private set; }

    public void Attach(InputSystem input)
    {
        system = input;
        if (withKeyboard) Keyboard = Add(new Keyboard(new InputDeviceDescription("Keyboard", "Scripted keyboard")));
        if (withMouse) Mouse = Add(new Mouse(new InputDeviceDescription("Mouse", "Scripted mouse")));
        if (withTouchscreen) Touchscreen = Add(new Touchscreen(new InputDeviceDescription("Touchscreen", "Scripted touchscreen")));
    }

    public void Detach(InputSystem input)
    {
        foreach (var d in owned) input.RemoveDevice(d);
        owned.Clear();
        system = null;
    }

    public void Poll(InputSystem input)
    {
        foreach (var change in pending) change();
        pending.Clear();
        if (Touchscreen is { Added: true } screen)
        {
            var n = 0;
            foreach (var (id, pos) in fingers) rawBuffer[n++] = new RawTouch(id, pos);
            screen.SetTouches(rawBuffer.AsSpan(0, n));
        }
    }

    /// <summary>Plugs in a gamepad now.</summary>
    public Gamepad PlugGamepad(string product = "Gamepad", string layout = "Gamepad", string manufacturer = "", string deviceClass = "Gamepad")
    {
        var pad = new Gamepad(layout, new InputDeviceDescription(deviceClass, product, manufacturer));
        Add(pad);
        return pad;
    }

    /// <summary>Adds any device now (a second keyboard, a joystick-like gamepad with an odd description).</summary>
    public T Plug<T>(T device) where T : InputDevice => Add(device);

    /// <summary>Unplugs a device now; plugging the same object in again reconnects it.</summary>
    public void Unplug(InputDevice device) => Require().RemoveDevice(device);

    public void Replug(InputDevice device) => Require().AddDevice(device);

    public void Press(Key key) => Later(() => Keyboard![key].SetValue(1f));

    public void Release(Key key) => Later(() => Keyboard![key].SetValue(0f));

    /// <summary>Sets a control at the next poll: a button or axis value.</summary>
    public void Set(AxisControl control, float value) => Later(() => control.SetValue(value));

    /// <summary>Sets a two-axis control (a stick, the mouse position) at the next poll.</summary>
    public void Set(Vector2Control control, Vector2 value) => Later(() => control.SetValue(value));

    /// <summary>Moves the mouse by a delta during the next frame, and its position with it.</summary>
    public void MoveMouse(Vector2 delta) => Later(() =>
    {
        Mouse!.Delta.SetValue(delta);
        Mouse.Position.SetValue(Mouse.Position.Value + delta);
    });

    public void Scroll(Vector2 amount) => Later(() => Mouse!.Scroll.SetValue(amount));

    /// <summary>Puts a finger down (or moves it) at a window position, from the next frame on.</summary>
    public void TouchDown(int finger, Vector2 position) => Later(() => fingers[finger] = position);

    public void TouchMove(int finger, Vector2 position) => TouchDown(finger, position);

    public void TouchUp(int finger) => Later(() => fingers.Remove(finger));

    private void Later(Action change) => pending.Add(change);

    private T Add<T>(T device) where T : InputDevice
    {
        Require().AddDevice(device);
        owned.Add(device);
        return device;
    }

    private InputSystem Require() => system ?? throw new InvalidOperationException("The scripted backend is not attached: set it as World.Input.Backend first.");
}
