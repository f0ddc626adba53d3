using System.Numerics;

namespace Engine.Input.OnScreen;

/// <summary>
/// An on-screen analog stick: a finger that lands within <see cref="Radius"/> of <see cref="Center"/>
/// holds it, and its offset from the centre, over the radius, is the stick value (inside the unit
/// circle, right and up positive). Released, it reads 0.
/// </summary>
public class AnalogStick : OnScreenControl
{
    private int touchId;
    private Vector2 value;

    /// <summary>The stick's centre in window pixels (bottom-left origin).</summary>
    public Vector2 Center { get; set; }

    /// <summary>How far from the centre, in pixels, the handle travels to full deflection; fingers landing within it take the stick.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>Deflection below this fraction reads 0.</summary>
    public float DeadZone { get; set; }

    public float Horizontal => value.X;

    public float Vertical => value.Y;

    public Vector2 Direction => value;

    public bool IsHeld { get; private set; }

    protected override void Process(InputSystem input)
    {
        if (!FollowTouches) return;
        if (IsHeld)
        {
            if (TryFollowTouch(input, touchId, out var p)) Drag(p);
            else PointerUp();
            return;
        }
        if (TryFindNewTouch(input, p => Vector2.DistanceSquared(p, Center) <= Radius * Radius, out var id, out var start))
        {
            touchId = id;
            PointerDown(start);
        }
    }

    public void PointerDown(Vector2 screenPosition)
    {
        IsHeld = true;
        Drag(screenPosition);
    }

    public void Drag(Vector2 screenPosition)
    {
        if (!IsHeld) return;
        var offset = Radius > 0f ? (screenPosition - Center) / Radius : Vector2.Zero;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        if (offset.Length() < DeadZone) offset = Vector2.Zero;
        SetValue(offset);
    }

    public void PointerUp()
    {
        IsHeld = false;
        touchId = 0;
        SetValue(Vector2.Zero);
    }

    protected override void Release()
    {
        if (IsHeld || value != Vector2.Zero) PointerUp();
    }

    private void SetValue(Vector2 v)
    {
        value = v;
        OnValueChanged(v);
    }

    /// <summary>The value changed; the on-screen stick passes it on.</summary>
    protected virtual void OnValueChanged(Vector2 v) => SendValueToControl(v);
}
