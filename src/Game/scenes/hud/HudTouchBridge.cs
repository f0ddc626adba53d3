using Game.character;
using Game.core;
using Game.input;

namespace Game.scenes.hud;

/// <summary>
/// The HUD bridge as the on-screen controls see it. Pedals and arrows are two buttons each on one
/// input, so it keeps which of them is down: letting go of the accelerator with a thumb still on the
/// brake must leave the brake on.
/// </summary>
public sealed class HudTouchBridge : ITouchHud
{
    private readonly UIManager ui;
    private bool accel, brake, left, right;

    public HudTouchBridge(UIManager ui) => this.ui = ui;

    public void m_Steer(float value) => ui.m_Steer(value);

    public void m_Accel_Brake(float value) => ui.m_Accel_Brake(value);

    public void m_Handbrake(bool b) => ui.m_Handbrake(b);

    public void BikeSteer(float amount) => ui.BikeSteer(amount);

    public void BikeAccelForward(float amount) => ui.BikeAccelForward(amount);

    public void BikeAccelBack(float amount) => ui.BikeAccelBack(amount);

    public void BikeHandBrake(bool braking) => ui.BikeHandBrake(braking);

    public void BikeShift(bool shifting) => ui.BikeShift(shifting);

    public void T_MeleeAttack(bool fire) =>
        (ui.player != null ? ui.player : ui.globalObjects?.LocalPlayer?.GetComponent<Controller>())?.T_MeleeAttack(fire);

    /// <summary>A pedal button went down or up; the car's one throttle is their difference.</summary>
    public void Pedal(bool accelerator, bool down, bool motorcycle)
    {
        if (accelerator) accel = down;
        else brake = down;
        if (!motorcycle) ui.m_Accel_Brake((accel ? 1f : 0f) - (brake ? 1f : 0f));
        else if (accelerator) ui.BikeAccelForward(down ? 1f : 0f);
        else ui.BikeAccelBack(down ? 1f : 0f);
    }

    /// <summary>An arrow button went down or up.</summary>
    public void Arrow(bool toRight, bool down, bool motorcycle)
    {
        if (toRight) right = down;
        else left = down;
        var steer = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (motorcycle) ui.BikeSteer(steer);
        else ui.m_Steer(steer);
    }
}
