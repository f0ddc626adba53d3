using Engine.Input.Controls;

namespace Engine.Input.Devices;

/// <summary>
/// A keyboard. Keys are named after their place on a US keyboard ("w", "leftArrow"); each key's display
/// name is the character it types in the current layout, which is what "#(W)" in a path matches.
/// </summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly ButtonControl[] keys = new ButtonControl[AllKeys.Length + 1];

    public Keyboard(InputDeviceDescription? description = null, bool native = true)
        : base("Keyboard", description ?? new InputDeviceDescription("Keyboard"), native)
    {
        foreach (var k in AllKeys) keys[(int)k] = new ButtonControl(ControlName(k), this, null);
        keys[(int)Key.Enter].AddUsage("Submit");
        keys[(int)Key.NumpadEnter].AddUsage("Submit");
        keys[(int)Key.Escape].AddUsage("Cancel").AddUsage("Back");
        keys[(int)Key.LeftCtrl].AddAlias("leftControl");
        keys[(int)Key.RightCtrl].AddAlias("rightControl");
        Shift = new ButtonControl("shift", this, null, () => MathF.Max(this[Devices.Key.LeftShift].Value, this[Devices.Key.RightShift].Value));
        Ctrl = new ButtonControl("ctrl", this, null, () => MathF.Max(this[Devices.Key.LeftCtrl].Value, this[Devices.Key.RightCtrl].Value));
        Ctrl.AddAlias("control");
        Alt = new ButtonControl("alt", this, null, () => MathF.Max(this[Devices.Key.LeftAlt].Value, this[Devices.Key.RightAlt].Value));
        AnyKey = new ButtonControl("anyKey", this, null, AnyKeyValue);
        SetLayout(null);
        FinishControls();
    }

    public ButtonControl Shift { get; }

    public ButtonControl Ctrl { get; }

    public ButtonControl Alt { get; }

    /// <summary>Pressed while any key is down.</summary>
    public ButtonControl AnyKey { get; }

    public ButtonControl this[Key key] => key != Devices.Key.None ? keys[(int)key] : throw new ArgumentOutOfRangeException(nameof(key));

    /// <summary>The key whose current layout types the character (case ignored), or null.</summary>
    public ButtonControl? KeyTyping(string character)
    {
        foreach (var k in AllKeys)
            if (string.Equals(keys[(int)k].DisplayName, character, StringComparison.OrdinalIgnoreCase)) return keys[(int)k];
        return null;
    }

    /// <summary>
    /// Sets what each key types. Keys left out keep their US meaning; null restores the US layout.
    /// Backends call this when the platform reports a layout (an AZERTY keyboard types "Z" on the "w" key).
    /// </summary>
    public void SetLayout(IReadOnlyDictionary<Key, string>? characters)
    {
        foreach (var k in AllKeys)
            keys[(int)k].DisplayName = characters is not null && characters.TryGetValue(k, out var c) ? c : UsCharacter(k);
        System?.NoteLayoutChange();
    }

    private float AnyKeyValue()
    {
        foreach (var k in AllKeys)
            if (keys[(int)k].Value > 0f) return 1f;
        return 0f;
    }

    /// <summary>The name of a key in control paths: "a", "1", "leftArrow", "numpad5".</summary>
    public static string ControlName(Key key)
    {
        var s = key.ToString();
        if (s.StartsWith("Digit", StringComparison.Ordinal)) return s[5..];
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    private static string UsCharacter(Key key) => key switch
    {
        >= Devices.Key.A and <= Devices.Key.Z => key.ToString(),
        >= Devices.Key.Digit1 and <= Devices.Key.Digit0 => key.ToString()[5..],
        Devices.Key.Space => " ",
        Devices.Key.Backquote => "`",
        Devices.Key.Quote => "'",
        Devices.Key.Semicolon => ";",
        Devices.Key.Comma => ",",
        Devices.Key.Period => ".",
        Devices.Key.Slash => "/",
        Devices.Key.Backslash => "\\",
        Devices.Key.LeftBracket => "[",
        Devices.Key.RightBracket => "]",
        Devices.Key.Minus => "-",
        Devices.Key.Equals => "=",
        _ => key.ToString(),
    };
}
