using System.Numerics;
using Engine.Input.OnScreen;
using Engine.UI;
using Engine.UI.Events;

namespace Game.input;

/// <summary>
/// A drag area: a finger dragged over it turns whatever reads its control (the cameras' "Camera
/// Movement" through the on-screen gamepad, and the virtual axes "Mouse X" and "Mouse Y"). It lies
/// behind the buttons on the same side, so a press on a button never turns the camera.
/// </summary>
public class OnScreenTouchPad : TouchPad, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private int pointerId;

    public OnScreenTouchPad() => FollowTouches = false;

    /// <summary>Axis units per pixel of a 1080-pixel-high screen: the same swipe turns as far at any size.</summary>
    public float sensitivityAt1080 = 1f;

    public string m_ControlPath
    {
        get => ControlPath;
        set => ControlPath = value;
    }

    public bool _isCurrentlyTweaking { get; private set; }

    /// <summary>The last movement sent, in screen units (right and up positive).</summary>
    public Vector2 values { get; private set; }

    public bool pointer_downcheck { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        // A second finger landing on the area must not snatch it from the first.
        if (IsDragging) return;
        pointerId = eventData.PointerId;
        eventData.UseDragThreshold = false;
        _isCurrentlyTweaking = true;
        Sensitivity = sensitivityAt1080 * 1080f / MathF.Max(1f, World.UI.ScreenHeight);
        var r = UiSystem.RectOf(GameObject).ScreenRect;
        Area = new ScreenRect(r.X, r.Y, r.Width, r.Height);
        PointerDown(eventData.Position);
        pointer_downcheck = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.PointerId != pointerId) return;
        Drag(eventData.Position);
        values = Value;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsDragging || eventData.PointerId != pointerId) return;
        _isCurrentlyTweaking = false;
        PointerUp();
        values = Vector2.Zero;
        pointer_downcheck = false;
    }

    protected override void Release()
    {
        base.Release();
        _isCurrentlyTweaking = false;
        pointer_downcheck = false;
        values = Vector2.Zero;
    }
}
