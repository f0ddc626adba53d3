using System.Numerics;
using Engine.Diagnostics;
using Engine.Input.Controls;
using Engine.Input.Devices;

namespace Engine.Input;

/// <summary>
/// Polling input by name, for code that wants a key or a named axis rather than an action: the axes
/// "Horizontal", "Vertical" (WASD, arrows, left stick), "Mouse X", "Mouse Y" (mouse movement) and
/// "Mouse ScrollWheel", the buttons "PhoneCamSwitch" (V), "ThrowInt" (G), "Submit", "Cancel", "Jump",
/// and keys by <see cref="Key"/>. Values are raw: no smoothing.
/// </summary>
public sealed class SimpleInput
{
    /// <summary>How far one pixel of mouse movement moves "Mouse X" and "Mouse Y".</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Stick deflection below this reads 0 on the named axes.</summary>
    public float StickDeadZone { get; set; } = 0.19f;

    private readonly InputSystem system;
    private readonly Dictionary<string, Key[]> buttons = new(StringComparer.Ordinal)
    {
        ["PhoneCamSwitch"] = [Key.V],
        ["ThrowInt"] = [Key.G],
        ["Submit"] = [Key.Enter, Key.NumpadEnter],
        ["Cancel"] = [Key.Escape],
        ["Jump"] = [Key.Space],
    };
    private readonly Dictionary<string, (Key[] Negative, Key[] Positive)> keyAxes = new(StringComparer.Ordinal)
    {
        ["Horizontal"] = ([Key.A, Key.LeftArrow], [Key.D, Key.RightArrow]),
        ["Vertical"] = ([Key.S, Key.DownArrow], [Key.W, Key.UpArrow]),
    };
    private readonly HashSet<string> reported = new();

    internal SimpleInput(InputSystem system) => this.system = system;

    /// <summary>Gives a button its keys (replacing any it had).</summary>
    public void DefineButton(string name, params Key[] keys) => buttons[name] = keys;

    /// <summary>Gives an axis keys that push it to −1 and to 1 (replacing any it had).</summary>
    public void DefineAxis(string name, Key[] negative, Key[] positive) => keyAxes[name] = (negative, positive);

    public float GetAxis(string name) => GetAxisRaw(name);

    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            case "Mouse X": return (system.CurrentMouse?.Delta.X.Value ?? 0f) * MouseSensitivity;
            case "Mouse Y": return (system.CurrentMouse?.Delta.Y.Value ?? 0f) * MouseSensitivity;
            case "Mouse ScrollWheel": return system.CurrentMouse?.Scroll.Y.Value ?? 0f;
        }
        if (!keyAxes.TryGetValue(name, out var keys))
        {
            Report("axis", name);
            return 0f;
        }
        var v = 0f;
        if (AnyDown(keys.Positive)) v += 1f;
        if (AnyDown(keys.Negative)) v -= 1f;
        if (system.CurrentGamepad is { Enabled: true } pad)
        {
            var stick = name switch { "Horizontal" => pad.LeftStick.X.Value, "Vertical" => pad.LeftStick.Y.Value, _ => 0f };
            if (MathF.Abs(stick) >= StickDeadZone) v += stick;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    public bool GetButton(string name) => ButtonKeys(name) is { } keys && AnyDown(keys);

    public bool GetButtonDown(string name)
    {
        if (ButtonKeys(name) is not { } keys) return false;
        foreach (var k in keys)
            if (GetKeyDown(k)) return true;
        return false;
    }

    public bool GetButtonUp(string name)
    {
        if (ButtonKeys(name) is not { } keys) return false;
        foreach (var k in keys)
            if (GetKeyUp(k)) return true;
        return false;
    }

    public bool GetKey(Key key) => AnyKeyboard(key, KeyTest.Held);

    public bool GetKeyDown(Key key) => AnyKeyboard(key, KeyTest.Pressed);

    public bool GetKeyUp(Key key) => AnyKeyboard(key, KeyTest.Released);

    public bool AnyKey => AnyKeyboard(default, KeyTest.Any);

    /// <summary>Mouse position in window pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition => system.CurrentMouse?.Position.Value ?? Vector2.Zero;

    /// <summary>Touches on every touchscreen that are down or ended this frame.</summary>
    public int TouchCount
    {
        get
        {
            var n = 0;
            var devices = system.Devices;
            for (var d = 0; d < devices.Count; d++)
            {
                if (devices[d] is not Touchscreen { Enabled: true } s) continue;
                for (var i = 0; i < s.Touches.Count; i++)
                    if (s.Touches[i].Phase != TouchPhase.None) n++;
            }
            return n;
        }
    }

    /// <summary>The touch of that index among <see cref="TouchCount"/>, in finger order.</summary>
    public TouchInfo GetTouch(int index)
    {
        var n = 0;
        var devices = system.Devices;
        for (var k = 0; k < devices.Count; k++)
        {
            if (devices[k] is not Touchscreen { Enabled: true } s) continue;
            for (var i = 0; i < s.Touches.Count; i++)
            {
                var t = s.Touches[i];
                if (t.Phase == TouchPhase.None) continue;
                if (n++ == index) return new TouchInfo(i, (int)t.TouchId.Value, t.Phase, t.Position.Value, t.Delta.Value, t.StartPosition.Value, t.StartTime, s);
            }
        }
        throw new ArgumentOutOfRangeException(nameof(index), $"There are {TouchCount} touches.");
    }

    private Key[]? ButtonKeys(string name)
    {
        if (buttons.TryGetValue(name, out var keys)) return keys;
        Report("button", name);
        return null;
    }

    private bool AnyDown(Key[] keys)
    {
        foreach (var k in keys)
            if (GetKey(k)) return true;
        return false;
    }

    private enum KeyTest { Held, Pressed, Released, Any }

    // Asked every frame by game code, so it walks the devices without a closure or an enumerator.
    private bool AnyKeyboard(Key key, KeyTest test)
    {
        var devices = system.Devices;
        for (var i = 0; i < devices.Count; i++)
        {
            if (devices[i] is not Keyboard { Enabled: true } k) continue;
            var hit = test switch
            {
                KeyTest.Held => k[key].IsPressed,
                KeyTest.Pressed => k[key].WasPressedThisFrame,
                KeyTest.Released => k[key].WasReleasedThisFrame,
                _ => k.AnyKey.IsPressed,
            };
            if (hit) return true;
        }
        return false;
    }

    private void Report(string kind, string name)
    {
        if (reported.Add(kind + name)) Log.Error($"Input {kind} '{name}' is not set up.");
    }
}
