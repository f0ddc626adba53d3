using Engine.Input.OnScreen;
using Engine.UI.Events;

namespace Game.scenes.hud;

/// <summary>
/// A HUD button that is held, not clicked: while a pointer holds it down it presses the virtual
/// device control it feeds (the touch binding of an action), so the action's started and canceled
/// events reach their handlers as with any other device.
/// </summary>
public class HudHoldButton : OnScreenControl, IPointerDownHandler, IPointerUpHandler
{
    public HudHoldButton() => FollowTouches = false;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        SendValueToControl(1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        SendValueToControl(0f);
    }

    protected override void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        SendValueToControl(0f);
    }
}
