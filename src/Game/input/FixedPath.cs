using Engine.Input.OnScreen;
using Engine.UI;
using Engine.UI.Events;

namespace Game.input;

/// <summary>
/// A HUD area that is held, not clicked: it knows whether a pointer holds it down and how often it was
/// pressed. While held it presses the device control it feeds, if any (the touch binding of an action,
/// so the action's started and canceled events reach their handlers as with any other device), and it
/// runs its pressed and released events for controls that call the HUD bridge instead (pedals, arrows).
/// </summary>
public class FixedPath : OnScreenControl, IPointerDownHandler, IPointerUpHandler
{
    private int pointerId;

    public FixedPath() => FollowTouches = false;

    public bool Pressed { get; private set; }

    public bool teste { get; private set; }

    public int click { get; private set; }

    public UiEvent OnPressed { get; private set; } = new();

    public UiEvent OnReleased { get; private set; } = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Pressed) return;
        pointerId = eventData.PointerId;
        Pressed = true;
        teste = true;
        click++;
        SendValueToControl(1f);
        OnPressed.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Pressed || eventData.PointerId != pointerId) return;
        Up();
    }

    /// <summary>Hidden or switched off under a finger: let go, or a pedal would stay down.</summary>
    protected override void Release()
    {
        if (Pressed) Up();
    }

    private void Up()
    {
        Pressed = false;
        teste = false;
        SendValueToControl(0f);
        OnReleased.Invoke();
    }
}
