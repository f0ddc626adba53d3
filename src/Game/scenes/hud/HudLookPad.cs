using Engine.Input.OnScreen;
using Engine.UI;
using Engine.UI.Events;

namespace Game.scenes.hud;

/// <summary>
/// The HUD's camera area: a finger dragged over it turns the camera, through the virtual axes
/// "Mouse X" and "Mouse Y". It lies behind the touch buttons, so a press on a button never turns the
/// camera, and the UI's pointer events drive it.
/// </summary>
public class HudLookPad : TouchPad, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private int pointerId;

    /// <summary>Axis units per pixel of a 1080-pixel-high screen: the same swipe turns as far at any size.</summary>
    public float sensitivityAt1080 = 1f;

    public HudLookPad() => FollowTouches = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsDragging) return;
        pointerId = eventData.PointerId;
        eventData.UseDragThreshold = false;
        Sensitivity = sensitivityAt1080 * 1080f / MathF.Max(1f, World.UI.ScreenHeight);
        var r = UiSystem.RectOf(GameObject).ScreenRect;
        Area = new ScreenRect(r.X, r.Y, r.Width, r.Height);
        PointerDown(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsDragging && eventData.PointerId == pointerId) Drag(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (IsDragging && eventData.PointerId == pointerId) PointerUp();
    }
}
