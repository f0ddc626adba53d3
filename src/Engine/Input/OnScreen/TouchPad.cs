using System.Numerics;

namespace Engine.Input.OnScreen;

/// <summary>
/// A touch-pad area of the touch kit: a finger that lands inside <see cref="Area"/> drags it, and the
/// finger's movement during each frame, times <see cref="Sensitivity"/>, is written to the virtual
/// axes "Mouse X" and "Mouse Y" (right and up positive). A finger that stays still reads 0 for that
/// frame; lifting it writes 0.
/// </summary>
public class TouchPad : OnScreenControl
{
    private int touchId;
    private Vector2 last;

    public ScreenRect Area { get; set; }

    /// <summary>Axis units per pixel of finger movement.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    public string HorizontalAxisName { get; set; } = VirtualAxes.MouseX;

    public string VerticalAxisName { get; set; } = VirtualAxes.MouseY;

    public bool IsDragging { get; private set; }

    /// <summary>This frame's value.</summary>
    public Vector2 Value { get; private set; }

    protected override void Process(InputSystem input)
    {
        if (!FollowTouches)
        {
            // Without fingers of its own the pad only reports movement in the frame it was told of. The
            // UI may tell it before or after this runs in a frame, so the frame number, not a flag,
            // says whether the movement is this frame's: a flag kept the last movement one frame too long.
            if (Value != Vector2.Zero && movedInFrame != World.Clock.FrameCount) Write(Vector2.Zero);
            return;
        }
        if (IsDragging)
        {
            if (TryFollowTouch(input, touchId, out var p)) Drag(p);
            else PointerUp();
            return;
        }
        if (TryFindNewTouch(input, Area.Contains, out var id, out var start))
        {
            touchId = id;
            PointerDown(start);
        }
    }

    private int movedInFrame = -1;

    public void PointerDown(Vector2 screenPosition)
    {
        IsDragging = true;
        last = screenPosition;
        Write(Vector2.Zero);
    }

    public void Drag(Vector2 screenPosition)
    {
        if (!IsDragging) return;
        var delta = screenPosition - last;
        last = screenPosition;
        movedInFrame = World.Clock.FrameCount;
        Write(delta * Sensitivity);
    }

    public void PointerUp()
    {
        IsDragging = false;
        touchId = 0;
        Write(Vector2.Zero);
    }

    protected override void Release()
    {
        if (IsDragging || Value != Vector2.Zero) PointerUp();
    }

    private void Write(Vector2 v)
    {
        Value = v;
        World.Input.VirtualAxes.SetAxis(HorizontalAxisName, v.X);
        World.Input.VirtualAxes.SetAxis(VerticalAxisName, v.Y);
        SendValueToControl(v);
    }
}
