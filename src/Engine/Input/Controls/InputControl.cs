using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>
/// One control of a device (a key, a stick, a stick's x axis, a touch's position). Controls form a
/// tree under their device; bindings find them by path.
/// </summary>
public abstract class InputControl
{
    private readonly List<InputControl> children = new();
    private readonly List<string> usages = new();
    private readonly List<string> aliases = new();

    protected InputControl(string name, InputDevice device, InputControl? parent)
    {
        Name = name;
        DisplayName = name;
        Device = device;
        Parent = parent;
        parent?.children.Add(this);
        device.RegisterControl(this);
    }

    public string Name { get; }

    /// <summary>What the control is called to a player; for keys, the character the key types in the current layout.</summary>
    public string DisplayName { get; internal set; }

    public InputDevice Device { get; }

    public InputControl? Parent { get; }

    public IReadOnlyList<InputControl> Children => children;

    /// <summary>What the control is for ("Submit", "Cancel", "PrimaryAction"), matched by "{Usage}" in paths.</summary>
    public IReadOnlyList<string> Usages => usages;

    /// <summary>Other names the control answers to in paths (a gamepad's "a" for "buttonSouth").</summary>
    public IReadOnlyList<string> Aliases => aliases;

    /// <summary>
    /// Derived from other controls (the combined "shift", a stick's "up"). Derived controls are left out
    /// when asking whether anything on a device is actuated, so one press does not count twice.
    /// </summary>
    public bool IsSynthetic { get; init; }

    /// <summary>
    /// Changes on its own without the player meaning anything (pointer position, touch id); never
    /// counts as actuation.
    /// </summary>
    public bool IsNoisy { get; init; }

    /// <summary>Full path, such as "/Gamepad/leftStick/x".</summary>
    public string Path => Parent is null ? "/" + Device.Name + "/" + Name : Parent.Path + "/" + Name;

    public abstract InputValueKind ValueKind { get; }

    /// <summary>How far the control is from rest, 0 when at rest.</summary>
    public virtual float Magnitude => ReadValue().Magnitude;

    public abstract InputValue ReadValue();

    public abstract InputValue ReadPreviousValue();

    public InputControl AddUsage(string usage)
    {
        usages.Add(usage);
        return this;
    }

    public InputControl AddAlias(string alias)
    {
        aliases.Add(alias);
        return this;
    }

    public bool AnswersTo(string name)
    {
        if (string.Equals(Name, name, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var a in aliases)
            if (string.Equals(a, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A child by relative path, such as "x" or "position" (or "touch0/position" from a device).</summary>
    public InputControl? this[string relativePath] => FindChild(children, relativePath);

    internal static InputControl? FindChild(IReadOnlyList<InputControl> list, string relativePath)
    {
        var slash = relativePath.IndexOf('/');
        var head = slash < 0 ? relativePath : relativePath[..slash];
        foreach (var c in list)
        {
            if (!c.AnswersTo(head)) continue;
            return slash < 0 ? c : FindChild(c.children, relativePath[(slash + 1)..]);
        }
        return null;
    }

    /// <summary>Copies the current state to the previous one; called once per frame before devices are read.</summary>
    internal virtual void BeginFrame() { }

    public override string ToString() => Path;
}
