namespace Engine.Vehicles;

/// <summary>Which wheels of a car the engine drives.</summary>
public enum DriveType
{
    FrontWheels,
    RearWheels,
    AllWheels,
}
