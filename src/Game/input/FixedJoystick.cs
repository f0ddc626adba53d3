using System.Numerics;
using Engine.Input.OnScreen;
using Engine.UI;
using Engine.UI.Events;

namespace Game.input;

/// <summary>
/// The on-screen stick at a fixed place: a base with a knob. The UI's pointer events drive it, so a
/// finger that lands on the base takes it wherever the HUD laid the base out, and a finger that slides
/// off keeps steering until it lifts. Its deflection feeds the virtual axes it names ("Horizontal" and
/// "Vertical" on foot) and is read as an analog stick by the motorcycle stick.
/// </summary>
public class FixedJoystick : OnScreenStick, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private int pointerId;

    public FixedJoystick()
    {
        FollowTouches = false;
        DeadZone = 0.08f;
    }

    /// <summary>The knob picture, moved with the finger.</summary>
    public RectTransform? knob;

    /// <summary>Full deflection at this fraction of the base's radius, so the thumb need not reach the rim.</summary>
    public float reach = 0.8f;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A second finger on the base must not snatch the stick from the first.
        if (IsHeld) return;
        pointerId = eventData.PointerId;
        eventData.UseDragThreshold = false;
        // Taken at each press: the window may have been resized since the last one.
        var r = UiSystem.RectOf(GameObject).ScreenRect;
        Center = r.Center;
        Radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f * reach);
        PointerDown(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsHeld && eventData.PointerId == pointerId) Drag(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (IsHeld && eventData.PointerId == pointerId) PointerUp();
    }

    protected override void LateUpdate()
    {
        if (knob == null) return;
        var travel = UiSystem.RectOf(GameObject).SizeDelta.X * 0.5f * reach;
        knob.AnchoredPosition = Direction * travel;
    }
}
