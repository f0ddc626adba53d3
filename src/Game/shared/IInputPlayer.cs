namespace Game.shared;

/// <summary>What the action-map manager needs of the player's character controller: whether it sits in a vehicle.</summary>
public interface IInputPlayer
{
    bool InCar { get; }
}
