using Engine.Objects;

namespace Game.input;

/// <summary>
/// Steering by tilting the phone: half of gravity sideways is a full turn. Read in the physics step,
/// where the vehicle uses it.
/// </summary>
public class Acelerometro : Behaviour
{
    public ITouchHud? manager;

    public bool Moto;

    /// <summary>The last steering sent, for the HUD's tilt gauge.</summary>
    public float amount { get; private set; }

    protected override void FixedUpdate()
    {
        if (manager is null || World.Input.CurrentAccelerometer is not { Enabled: true } sensor) return;
        amount = Math.Clamp(sensor.X.Value * 2f, -1f, 1f);
        if (Moto) manager.BikeSteer(amount);
        else manager.m_Steer(amount);
    }

    /// <summary>Hidden (another layout chosen, or the player got out): the vehicle goes straight again.</summary>
    protected override void OnDisable()
    {
        if (manager is null || amount == 0f) return;
        amount = 0f;
        if (Moto) manager.BikeSteer(0f);
        else manager.m_Steer(0f);
    }
}
