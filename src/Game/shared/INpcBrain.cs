namespace Game.shared;

/// <summary>What the health logic needs of a non-player character's brain: the police car it belongs to, if any.</summary>
public interface INpcBrain
{
    IPoliceCrewCar? carCop { get; }
}
