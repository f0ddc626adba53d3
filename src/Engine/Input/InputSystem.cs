using Engine.Input.Actions;
using Engine.Input.Devices;
using Engine.Input.OnScreen;

namespace Engine.Input;

/// <summary>
/// The world's input: devices from a backend, device-change notifications, multi-finger tracking,
/// evaluation of enabled actions, the simple named axes and buttons, and the virtual axes and devices
/// that on-screen controls feed. Polled once per frame before anything else of the frame runs.
/// </summary>
public sealed class InputSystem : IDisposable
{
    private readonly List<InputDevice> devices = new();
    private readonly List<InputDevice> disconnected = new();
    private readonly List<InputAction> enabledActions = new();
    private readonly List<OnScreenControl> onScreenControls = new();
    private readonly HashSet<InputDevice> actuatedLastFrame = new();
    private readonly List<UiInputModule> uiModules = new();
    private InputAction[] actionBuffer = new InputAction[16];
    private OnScreenControl[] controlBuffer = new OnScreenControl[8];
    private IInputBackend? backend;
    private int nextDeviceId = 1;

    internal InputSystem(World world)
    {
        World = world;
        Touch = new TouchTracking(this);
        Simple = new SimpleInput(this);
        VirtualAxes = new VirtualAxes();
    }

    public World World { get; }

    /// <summary>Game time in unscaled seconds, the clock every input time stamp uses.</summary>
    public double Time => World.Clock.UnscaledTime;

    public InputLayouts Layouts { get; } = new();

    /// <summary>Where devices come from. Setting it detaches the previous backend (its devices go) and attaches the new one.</summary>
    public IInputBackend? Backend
    {
        get => backend;
        set
        {
            if (ReferenceEquals(backend, value)) return;
            backend?.Detach(this);
            backend = value;
            backend?.Attach(this);
        }
    }

    /// <summary>Every device currently added, enabled or not, in the order they were added.</summary>
    public IReadOnlyList<InputDevice> Devices => devices;

    /// <summary>Devices that were removed and may come back (then announced as reconnected).</summary>
    public IReadOnlyList<InputDevice> DisconnectedDevices => disconnected;

    /// <summary>Raised on the main loop whenever a device is added, removed, reconnected, enabled or disabled.</summary>
    public event Action<InputDevice, InputDeviceChange>? DeviceChange;

    /// <summary>Grows whenever the set of usable devices or a keyboard layout changes; bindings re-resolve on change.</summary>
    public int DeviceVersion { get; private set; }

    public TouchTracking Touch { get; }

    /// <summary>The named axes, buttons and keys of simple polling input.</summary>
    public SimpleInput Simple { get; }

    /// <summary>Axes such as "Horizontal" and "Mouse X" that on-screen controls feed.</summary>
    public VirtualAxes VirtualAxes { get; }

    public Keyboard? CurrentKeyboard { get; private set; }

    public Mouse? CurrentMouse { get; private set; }

    /// <summary>The gamepad used last (or added last when none was used).</summary>
    public Gamepad? CurrentGamepad { get; private set; }

    public Touchscreen? CurrentTouchscreen { get; private set; }

    /// <summary>The motion sensor added last, if the machine has one.</summary>
    public Accelerometer? CurrentAccelerometer { get; private set; }

    /// <summary>The UI module enabled most recently that is still enabled: the actions menus answer to.</summary>
    public UiInputModule? CurrentUiModule => uiModules.Count > 0 ? uiModules[^1] : null;

    /// <summary>Adds a device (again, after a removal: then it is announced as reconnected).</summary>
    public T AddDevice<T>(T device) where T : InputDevice
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device.Added) return device;
        if (device.System is not null && !ReferenceEquals(device.System, this))
            throw new InvalidOperationException($"{device} belongs to another input system.");
        var reconnect = disconnected.Remove(device);
        if (!reconnect)
        {
            device.Id = nextDeviceId++;
            device.Name = UniqueName(device.Layout);
        }
        device.System = this;
        device.Added = true;
        devices.Add(device);
        MakeCurrent(device);
        DeviceVersion++;
        DeviceChange?.Invoke(device, reconnect ? InputDeviceChange.Reconnected : InputDeviceChange.Added);
        return device;
    }

    /// <summary>Removes a device; it is kept as disconnected so adding it again reconnects it.</summary>
    public void RemoveDevice(InputDevice device)
    {
        if (!device.Added || !devices.Remove(device)) return;
        device.Added = false;
        disconnected.Add(device);
        actuatedLastFrame.Remove(device);
        ForgetCurrent(device);
        DeviceVersion++;
        DeviceChange?.Invoke(device, InputDeviceChange.Removed);
    }

    public void DisableDevice(InputDevice device)
    {
        if (!device.Added || !device.Enabled) return;
        device.Enabled = false;
        DeviceVersion++;
        DeviceChange?.Invoke(device, InputDeviceChange.Disabled);
    }

    public void EnableDevice(InputDevice device)
    {
        if (!device.Added || device.Enabled) return;
        device.Enabled = true;
        DeviceVersion++;
        DeviceChange?.Invoke(device, InputDeviceChange.Enabled);
    }

    /// <summary>
    /// The program-made (not native) device of a layout that on-screen controls write to, created the
    /// first time it is asked for. Gamepad-like layouts ("Gamepad", "WebGLGamepad") give a gamepad.
    /// </summary>
    public InputDevice GetOrCreateVirtualDevice(string layout)
    {
        foreach (var d in devices)
            if (!d.Native && string.Equals(d.Layout, layout, StringComparison.OrdinalIgnoreCase)) return d;
        var description = new InputDeviceDescription("", "On-screen controls");
        var device = Layouts.CreateDevice(layout, description, native: false)
            ?? throw new ArgumentException($"On-screen controls cannot feed a device of layout '{layout}'.", nameof(layout));
        return AddDevice(device);
    }

    /// <summary>Every control the path names on the added, enabled devices.</summary>
    public List<Controls.InputControl> FindControls(string path)
    {
        var list = new List<Controls.InputControl>();
        foreach (var d in devices)
            if (d.Enabled) ControlPath.FindControls(path, d, Layouts, list);
        return list;
    }

    internal void NoteLayoutChange() => DeviceVersion++;

    internal void NoteUiModule(UiInputModule module, bool enabled)
    {
        uiModules.Remove(module);
        if (enabled) uiModules.Add(module);
    }

    internal void RegisterEnabled(InputAction action) => enabledActions.Add(action);

    internal void UnregisterEnabled(InputAction action) => enabledActions.Remove(action);

    internal void Register(OnScreenControl control)
    {
        if (!onScreenControls.Contains(control)) onScreenControls.Add(control);
    }

    internal void Unregister(OnScreenControl control) => onScreenControls.Remove(control);

    /// <summary>One frame: devices are read, touches tracked, on-screen controls fed, then actions raise their events.</summary>
    public void Update()
    {
        foreach (var d in devices) d.BeginFrame();
        backend?.Poll(this);
        TrackCurrentDevices();
        Touch.Update();

        var controlCount = onScreenControls.Count;
        if (controlBuffer.Length < controlCount) controlBuffer = new OnScreenControl[controlCount * 2];
        onScreenControls.CopyTo(controlBuffer);
        for (var i = 0; i < controlCount; i++)
        {
            var c = controlBuffer[i];
            controlBuffer[i] = null!;
            if (c.IsActiveAndEnabled) c.ProcessInput(this);
            else if (c.wasRunning) c.StopRunning();
        }

        // Handlers may enable and disable actions while events are raised; a copy keeps the walk stable.
        var count = enabledActions.Count;
        if (actionBuffer.Length < count) actionBuffer = new InputAction[count * 2];
        enabledActions.CopyTo(actionBuffer);
        for (var i = 0; i < count; i++)
        {
            var a = actionBuffer[i];
            actionBuffer[i] = null!;
            if (a.Enabled) a.Evaluate(this);
        }
    }

    private void TrackCurrentDevices()
    {
        foreach (var d in devices)
        {
            if (!d.Enabled) continue;
            var actuated = d.IsActuated(0.2f);
            if (actuated && !actuatedLastFrame.Contains(d)) MakeCurrent(d);
            if (actuated) actuatedLastFrame.Add(d);
            else actuatedLastFrame.Remove(d);
        }
    }

    private void MakeCurrent(InputDevice d)
    {
        switch (d)
        {
            case Keyboard k: CurrentKeyboard = k; break;
            case Mouse m: CurrentMouse = m; break;
            case Gamepad g: CurrentGamepad = g; break;
            case Touchscreen t: CurrentTouchscreen = t; break;
            case Accelerometer a: CurrentAccelerometer = a; break;
        }
    }

    private void ForgetCurrent(InputDevice d)
    {
        if (ReferenceEquals(CurrentKeyboard, d)) CurrentKeyboard = LastOf<Keyboard>();
        if (ReferenceEquals(CurrentMouse, d)) CurrentMouse = LastOf<Mouse>();
        if (ReferenceEquals(CurrentGamepad, d)) CurrentGamepad = LastOf<Gamepad>();
        if (ReferenceEquals(CurrentTouchscreen, d)) CurrentTouchscreen = LastOf<Touchscreen>();
        if (ReferenceEquals(CurrentAccelerometer, d)) CurrentAccelerometer = LastOf<Accelerometer>();
    }

    private T? LastOf<T>() where T : InputDevice
    {
        for (var i = devices.Count - 1; i >= 0; i--)
            if (devices[i] is T t) return t;
        return null;
    }

    private string UniqueName(string layout)
    {
        var name = layout;
        for (var n = 1; NameTaken(name); n++) name = layout + n;
        return name;
    }

    private bool NameTaken(string name)
    {
        foreach (var d in devices)
            if (string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var d in disconnected)
            if (string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var a in enabledActions.ToArray()) a.Disable();
        Backend = null;
    }
}
