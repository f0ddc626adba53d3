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

    /// <summary>Declares a layout and what it is a kind of (null for none).</summary>
    public void Register(string layout, string? baseLayout)
    {
        ArgumentException.ThrowIfNullOrEmpty(layout);
        baseOf[layout] = baseLayout;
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
