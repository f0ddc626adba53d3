using Engine.Objects;

namespace Game.input;

/// <summary>
/// Steers the motorcycle with the analog stick on its object: the stick's x is the lean, and pulling
/// it down past half way lifts the front wheel. Only while touch is the family in use, so it never
/// writes over the keyboard's or the pad's steering.
/// </summary>
public class AnalogMoto : Behaviour
{
    public FixedJoystick? joystick;

    public ITouchHud? canvasManager;

    protected override void Start() => joystick ??= GetComponent<FixedJoystick>();

    protected override void Update()
    {
        if (InputHandler.currentType != deviceType.Touchscreen || joystick == null || canvasManager is null) return;
        canvasManager.BikeSteer(joystick.Horizontal);
        canvasManager.BikeShift(joystick.Vertical < -0.5f);
        sent = joystick.Horizontal != 0f || joystick.Vertical < -0.5f;
    }

    private bool sent;

    /// <summary>Hidden with the stick pushed (a pad picked up, or the ride over): the lean and the wheelie end with it.</summary>
    protected override void OnDisable()
    {
        if (!sent || canvasManager is null) return;
        sent = false;
        canvasManager.BikeSteer(0f);
        canvasManager.BikeShift(false);
    }
}
