namespace Game.police;

/// <summary>How a police car's driver picks the speed it wants.</summary>
public enum BrakeCondition
{
    /// <summary>Always the top speed.</summary>
    NeverBrake = 0,

    /// <summary>Slower the more the car must turn to face the way the target faces.</summary>
    TargetDirectionDifference = 1,

    /// <summary>Slower as the target gets near, and while the car spins.</summary>
    TargetDistance = 2,
}
