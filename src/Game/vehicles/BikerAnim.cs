using Engine.Objects;

namespace Game.vehicles;

/// <summary>The rider's animation on motorcycles; for now only the respawn reset the health logic calls.</summary>
public class BikerAnim : Behaviour
{
    /// <summary>Restores the rider and animation state after a respawn; riding comes with the vehicles subsystem.</summary>
    public virtual void Nascer() { }
}
