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
    }
}
