using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI.Input;

/// <summary>
/// One pointer this frame: its id (-1 the mouse, else the finger's id), kind, screen position (pixels,
/// y up) and whether it is down. A canceled pointer (the system took the touch away) lets go without a click.
/// </summary>
public readonly record struct UiPointerState(int Id, PointerKind Kind, Vector2 Position, bool Pressed, bool Canceled = false)
{
    public const int MouseId = -1;

    public static UiPointerState Mouse(Vector2 position, bool pressed) => new(MouseId, PointerKind.Mouse, position, pressed);

    /// <summary>A finger that is down; a finger that lifts is simply no longer reported.</summary>
    public static UiPointerState Touch(int fingerId, Vector2 position) => new(fingerId, PointerKind.Touch, position, true);
}
