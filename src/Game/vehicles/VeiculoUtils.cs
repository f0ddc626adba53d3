using Engine.Objects;

namespace Game.vehicles;

/// <summary>A vehicle's own data; the HUD shows its speed.</summary>
public class VeiculoUtils : Behaviour
{
    /// <summary>Signed forward speed in km/h.</summary>
    public float Velocidade;
}
