using Engine.Input.Controls;
using Engine.Input.Devices;

namespace Engine.Input;

/// <summary>
/// Which device layouts are kinds of which: a "DualShock4GamepadHID" is a "Gamepad", a "Mouse" is a
/// "Pointer". A binding to "&lt;Gamepad&gt;" matches every layout based on it. "WebGLGamepad" stands alone.
/// </summary>
public sealed class InputLayouts
{
    private readonly Dictionary<string, string?> baseOf = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Keyboard"] = null,
        ["Pointer"] = null,
        ["Mouse"] = "Pointer",
        ["Pen"] = "Pointer",
        ["Touchscreen"] = "Pointer",
        ["Gamepad"] = null,
        ["XInputController"] = "Gamepad",
        ["XInputControllerWindows"] = "XInputController",
        ["XInputControllerLinux"] = "XInputController",
        ["DualShockGamepad"] = "Gamepad",
        ["DualShock4GamepadHID"] = "DualShockGamepad",
        ["DualSenseGamepadHID"] = "DualShockGamepad",
        ["SwitchProControllerHID"] = "Gamepad",
        ["WebGLGamepad"] = null,
        ["Joystick"] = null,
        ["XRController"] = null,
    };

    // One unused device per layout the engine can build, to tell whether a path can ever name a control.
    private List<InputDevice>? specimens;

    /// <summary>Declares a layout and what it is a kind of (null for none).</summary>
    public void Register(string layout, string? baseLayout)
    {
        ArgumentException.ThrowIfNullOrEmpty(layout);
        baseOf[layout] = baseLayout;
        specimens = null;
    }

    /// <summary>
    /// A device of the layout, for the layouts the engine has a model of (keyboards, mice,
    /// touchscreens, gamepads and layouts built on them); null for others ("Pen", "Joystick").
    /// </summary>
    internal InputDevice? CreateDevice(string layout, InputDeviceDescription description, bool native) =>
        IsBasedOn(layout, "Gamepad") || IsBasedOn(layout, "WebGLGamepad") ? new Gamepad(layout, description, native)
        : IsBasedOn(layout, "Keyboard") ? new Keyboard(description, native)
        : IsBasedOn(layout, "Mouse") ? new Mouse(description, native)
        : IsBasedOn(layout, "Touchscreen") ? new Touchscreen(description, native)
        : null;

    /// <summary>
    /// Whether the path names a control on some device the engine can build: false for an unknown
    /// layout or a control no such device has (a typing mistake), null when no modelled layout can say
    /// (an empty path, "&lt;Pen&gt;/tip", a device usage, a device named by name).
    /// </summary>
    internal bool? CanResolve(string path)
    {
        path = path.Trim();
        if (path.Length == 0) return null;
        if (path.StartsWith('<') && (ControlPath.LayoutOf(path) is not { } layout || !IsKnown(layout))) return false;
        if (specimens is null)
        {
            specimens = new List<InputDevice>();
            foreach (var l in baseOf.Keys)
                if (CreateDevice(l, new InputDeviceDescription("", "Path check"), native: false) is { } d) specimens.Add(d);
        }
        var candidates = 0;
        var found = new List<InputControl>();
        foreach (var d in specimens)
        {
            if (!ControlPath.MatchesDevice(path, d, this)) continue;
            candidates++;
            ControlPath.FindControls(path, d, this, found);
            if (found.Count > 0) return true;
        }
        return candidates > 0 ? false : null;
    }

    public bool IsKnown(string layout) => baseOf.ContainsKey(layout);

    public string? BaseOf(string layout) => baseOf.TryGetValue(layout, out var b) ? b : null;

    /// <summary>True when the layout is the other one or is built on it, at any depth.</summary>
    public bool IsBasedOn(string layout, string other)
    {
        for (string? l = layout, guard = null; l is not null && !ReferenceEquals(l, guard); l = BaseOf(l))
        {
            if (string.Equals(l, other, StringComparison.OrdinalIgnoreCase)) return true;
            guard ??= l;
        }
        return false;
    }
}
