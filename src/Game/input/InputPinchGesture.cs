using System.Numerics;
using Engine.Input;
using Engine.Input.OnScreen;
using Engine.UI.Events;

namespace Game.input;

/// <summary>
/// A two-finger pinch over an area, fed to a one-axis control (the vehicle camera's zoom): fingers
/// spreading send the length of their relative movement, fingers closing send it negative. Any other
/// number of fingers sends nothing, and a value left standing is put back to 0.
/// </summary>
public class InputPinchGesture : OnScreenControl, IPointerDownHandler, IPointerUpHandler
{
    [Engine.Templates.NotCopied] private TouchClaim touches;
    private int pointersDown;

    public InputPinchGesture() => FollowTouches = false;

    public string m_ControlPath
    {
        get => ControlPath;
        set => ControlPath = value;
    }

    public float sensitivity = 1f;

    public bool invertValue;

    /// <summary>A finger that landed on the area is still down.</summary>
    public bool Pointer => pointersDown > 0;

    public float current_value { get; private set; }

    public void RegisterTouch() => touches.Take(World);

    public void UnregisterTouch() => touches.Release(World);

    protected override void OnEnable() => RegisterTouch();

    protected override void OnDisable()
    {
        UnregisterTouch();
        pointersDown = 0;
    }

    public void OnPointerDown(PointerEventData eventData) => pointersDown++;

    public void OnPointerUp(PointerEventData eventData) => pointersDown = Math.Max(0, pointersDown - 1);

    protected override void Process(InputSystem input)
    {
        var active = input.Touch.ActiveTouches;
        if (Pointer && active.Count == 2)
        {
            var t0 = active[0];
            var t1 = active[1];
            var m = (t1.Delta - t0.Delta).Length();
            var now = Vector2.DistanceSquared(t0.Position, t1.Position);
            var before = Vector2.DistanceSquared(t0.Position - t0.Delta, t1.Position - t1.Delta);
            var spreading = now >= before;
            var value = spreading != invertValue ? m : -m;
            Send(value * sensitivity);
            return;
        }
        if (current_value != 0f) Send(0f);
    }

    protected override void Release()
    {
        if (current_value != 0f) Send(0f);
    }

    private void Send(float value)
    {
        current_value = value;
        SendValueToControl(value);
    }
}
