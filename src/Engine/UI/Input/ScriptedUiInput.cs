using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI.Input;

/// <summary>
/// Input for tests and tools: a mouse, any number of fingers, a navigation vector, and one-frame
/// presses (Submit, Cancel, keys, typed text, wheel) that clear once a frame has read them.
/// </summary>
public sealed class ScriptedUiInput : IUiInputSource
{
    private readonly SortedDictionary<int, Vector2> fingers = new();
    private bool submit;
    private bool cancel;
    private Vector2 scroll;
    private string typed = "";
    private UiEditKeys keys;

    /// <summary>Whether the mouse is reported at all (a touch-only device has none).</summary>
    public bool HasMouse { get; set; } = true;

    public Vector2 MousePosition { get; set; } = new(-1000f, -1000f);

    public bool MouseDown { get; set; }

    /// <summary>Held until changed, like a stick.</summary>
    public Vector2 Navigate { get; set; }

    public bool ShiftHeld { get; set; }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    public void PressMouse(Vector2 position)
    {
        MousePosition = position;
        MouseDown = true;
    }

    public void ReleaseMouse() => MouseDown = false;

    public void TouchDown(int fingerId, Vector2 position) => fingers[fingerId] = position;

    public void TouchMove(int fingerId, Vector2 position) => fingers[fingerId] = position;

    public void TouchUp(int fingerId) => fingers.Remove(fingerId);

    public void PressSubmit() => submit = true;

    public void PressCancel() => cancel = true;

    public void Wheel(Vector2 delta) => scroll += delta;

    public void Type(string text) => typed += text;

    public void PressKeys(UiEditKeys pressed) => keys |= pressed;

    public void Read(UiInputFrame frame)
    {
        if (HasMouse) frame.Pointers.Add(UiPointerState.Mouse(MousePosition, MouseDown));
        foreach (var (id, p) in fingers) frame.Pointers.Add(new UiPointerState(id, PointerKind.Touch, p, true));
        frame.Navigate = Navigate;
        frame.Submit = submit;
        frame.Cancel = cancel;
        frame.Scroll = scroll;
        frame.Typed.Append(typed);
        frame.Keys = keys | (ShiftHeld ? UiEditKeys.Shift : UiEditKeys.None);
        submit = false;
        cancel = false;
        scroll = Vector2.Zero;
        typed = "";
        keys = UiEditKeys.None;
    }
}
