namespace Engine.UI.Events;

/// <summary>What a pointer is: the mouse (which hovers) or a finger on a touchscreen (which only exists while down).</summary>
public enum PointerKind
{
    Mouse,
    Touch,
}
