using System.Numerics;
using Engine.Objects;

namespace Engine.UI.Events;

/// <summary>
/// The state of one pointer (the mouse, or one finger) as the UI sees it: where it is in screen
/// pixels (y up), how far it moved this frame, where it was pressed, and what it pressed or drags.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem system, int pointerId, PointerKind kind) : base(system)
    {
        PointerId = pointerId;
        Kind = kind;
    }

    /// <summary>-1 for the mouse, the finger's id for a touch.</summary>
    public int PointerId { get; }

    public PointerKind Kind { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The topmost UI object under the pointer, if any.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost object under the pointer when it was pressed.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object that took the press (has a pointer-down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over that takes enter and exit.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Presses in quick succession on the same object (a double tap is 2).</summary>
    public int ClickCount { get; internal set; }

    public float ClickTime { get; internal set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Set false in a pointer-down handler to get drag events from the first pixel of movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    internal bool SeenThisFrame { get; set; }

    public override string ToString() => $"pointer {PointerId} ({Kind}) at {Position}, delta {Delta}, pressed {IsPressed}";
}
