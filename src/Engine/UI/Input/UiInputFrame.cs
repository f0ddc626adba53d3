using System.Numerics;
using System.Text;

namespace Engine.UI.Input;

/// <summary>
/// What the interface reads from the devices in one frame: every pointer, the navigation vector of
/// the "UI" map's Navigate, whether Submit and Cancel were pressed, the wheel, and typed text.
/// </summary>
public sealed class UiInputFrame
{
    public List<UiPointerState> Pointers { get; } = new();

    /// <summary>The current Navigate value (stick, d-pad or arrows); the event system does the repeating.</summary>
    public Vector2 Navigate { get; set; }

    public bool Submit { get; set; }

    public bool Cancel { get; set; }

    public Vector2 Scroll { get; set; }

    public StringBuilder Typed { get; } = new();

    public UiEditKeys Keys { get; set; }

    /// <summary>
    /// Something covers the whole screen (an advert): presses in progress are called off without a
    /// click, and nothing else of the frame reaches the interface.
    /// </summary>
    public bool Blocked { get; set; }

    public void Clear()
    {
        Pointers.Clear();
        Navigate = Vector2.Zero;
        Submit = false;
        Cancel = false;
        Scroll = Vector2.Zero;
        Typed.Clear();
        Keys = UiEditKeys.None;
        Blocked = false;
    }
}
