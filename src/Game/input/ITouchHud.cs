namespace Game.input;

/// <summary>
/// What the on-screen controls that bypass the action asset need of the HUD bridge: the drive inputs
/// of the car and the motorcycle being driven, and the character's fire button. The bridge lives in a
/// higher room, so the HUD hands the controls an adapter over it.
/// </summary>
public interface ITouchHud
{
    void m_Steer(float value);

    void m_Accel_Brake(float value);

    void m_Handbrake(bool b);

    void BikeSteer(float amount);

    void BikeAccelForward(float amount);

    void BikeAccelBack(float amount);

    void BikeHandBrake(bool braking);

    void BikeShift(bool shifting);

    /// <summary>Holds or lets go of the character's trigger (a punch when unarmed).</summary>
    void T_MeleeAttack(bool fire);
}
