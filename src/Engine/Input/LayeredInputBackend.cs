using Engine.Input.Controls;
using Engine.Input.Devices;

namespace Engine.Input;

/// <summary>
/// The real devices of another backend with scripted values laid over them, so a recorded scenario can
/// play in the window while the person watching keeps their own keyboard, mouse and pads. A scripted
/// value holds its control from the next poll until the script sets it back to 0, which hands the
/// control back to its device. Scripted devices of its own (a gamepad) can be plugged beside the real ones.
/// </summary>
public sealed class LayeredInputBackend : IInputBackend
{
    private readonly Dictionary<AxisControl, Held> held = new();
    private readonly List<(AxisControl Control, float Value)> pending = new();
    private readonly List<InputDevice> owned = new();
    private readonly List<AxisControl> released = new();
    private InputSystem? system;

    public LayeredInputBackend(IInputBackend devices) => Devices = devices;

    /// <summary>The backend whose devices the script plays over.</summary>
    public IInputBackend Devices { get; }

    public void Attach(InputSystem input)
    {
        system = input;
        Devices.Attach(input);
    }

    public void Detach(InputSystem input)
    {
        foreach (var d in owned) input.RemoveDevice(d);
        owned.Clear();
        held.Clear();
        pending.Clear();
        Devices.Detach(input);
        system = null;
    }

    public void Poll(InputSystem input)
    {
        // Held controls show their device's own value while the device polls: backends write a control
        // only when the device differs from it, so this is how the device's value is learnt under a hold.
        foreach (var (control, h) in held) control.SetValue(h.DeviceValue);
        Devices.Poll(input);
        foreach (var (control, h) in held) h.DeviceValue = control.Value;

        foreach (var (control, value) in pending)
        {
            if (held.TryGetValue(control, out var h)) h.Value = value;
            else held[control] = new Held { Value = value, DeviceValue = control.Value };
        }
        pending.Clear();

        foreach (var (control, h) in held)
        {
            if (h.Value == 0f) released.Add(control);
            else control.SetValue(h.Value);
        }
        foreach (var control in released) held.Remove(control);
        released.Clear();
    }

    /// <summary>Holds a button or axis at a value from the next poll on; 0 lets the device have it back.</summary>
    public void Set(AxisControl control, float value)
    {
        ArgumentNullException.ThrowIfNull(control);
        pending.Add((control, value));
    }

    /// <summary>Plugs in a gamepad that only the script moves.</summary>
    public Gamepad PlugGamepad(string product = "Gamepad")
    {
        var input = system ?? throw new InvalidOperationException("The layered backend is not attached: set it as World.Input.Backend first.");
        var pad = input.AddDevice(new Gamepad("Gamepad", new InputDeviceDescription("Gamepad", product)));
        owned.Add(pad);
        return pad;
    }

    private sealed class Held
    {
        public float Value;
        public float DeviceValue;
    }
}
