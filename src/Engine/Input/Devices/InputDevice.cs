using Engine.Input.Controls;

namespace Engine.Input.Devices;

/// <summary>
/// A device the input system knows: its layout name, description and tree of controls. Native devices
/// come from the platform backend; others are made by the program (the device on-screen controls feed).
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> allControls = new();
    private readonly List<InputControl> topLevel = new();
    private readonly List<InputControl> actuationLeaves = new();

    protected InputDevice(string layout, InputDeviceDescription? description, bool native)
    {
        Layout = layout;
        Description = description ?? new InputDeviceDescription();
        Native = native;
        Name = layout;
    }

    /// <summary>A number unique within the input system, given when the device is added.</summary>
    public int Id { get; internal set; }

    /// <summary>The device's name in control paths ("Gamepad", "Gamepad1"); unique among added devices.</summary>
    public string Name { get; internal set; }

    /// <summary>The layout the device was built from ("Keyboard", "XInputController", "WebGLGamepad").</summary>
    public string Layout { get; }

    public InputDeviceDescription Description { get; }

    /// <summary>Backed by a platform device; false for devices the program creates itself.</summary>
    public bool Native { get; }

    /// <summary>Disabled devices stay known but feed nothing to actions.</summary>
    public bool Enabled { get; internal set; } = true;

    /// <summary>Currently part of the input system's device list.</summary>
    public bool Added { get; internal set; }

    public InputSystem? System { get; internal set; }

    /// <summary>Game time of the last change any control reported.</summary>
    public double LastUpdateTime { get; private set; }

    public IReadOnlyList<InputControl> AllControls => allControls;

    public IReadOnlyList<InputControl> Controls => topLevel;

    /// <summary>A control by path relative to the device, such as "leftStick/x"; null when there is none.</summary>
    public InputControl? this[string relativePath] => InputControl.FindChild(topLevel, relativePath);

    /// <summary>True when some control the player moves (not a derived or drifting one) is at least at the threshold.</summary>
    public bool IsActuated(float threshold = ButtonControl.DefaultPressPoint)
    {
        foreach (var c in actuationLeaves)
            if (c.Magnitude >= threshold) return true;
        return false;
    }

    internal void RegisterControl(InputControl control)
    {
        allControls.Add(control);
        if (control.Parent is null) topLevel.Add(control);
    }

    /// <summary>Call at the end of the subclass constructor so derived lists see every control.</summary>
    protected void FinishControls()
    {
        actuationLeaves.Clear();
        foreach (var c in allControls)
            if (c.Children.Count == 0 && !c.IsSynthetic && !c.IsNoisy) actuationLeaves.Add(c);
    }

    internal void NoteChange(InputControl control)
    {
        if (System is { } s) LastUpdateTime = s.Time;
    }

    internal virtual void BeginFrame()
    {
        foreach (var c in allControls) c.BeginFrame();
    }

    public override string ToString() => $"{Name} ({Layout})";
}
