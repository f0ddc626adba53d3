namespace Engine.Vehicles;

/// <summary>What a motor sound needs from a vehicle controller.</summary>
public interface IVehicleEngine
{
    /// <summary>Engine speed within the current gear, 0 idle to 1 at the change-up point.</summary>
    float Revs { get; }

    /// <summary>How hard the throttle is pressed, 0 to 1.</summary>
    float AccelInput { get; }

    bool IsSkidding { get; }

    /// <summary>Someone is at the controls: the player, or a computer driver that gave a drive input lately.</summary>
    bool IsDriven { get; }

    /// <summary>How strongly the tyres slide, 0 to 1, for the skid sound's volume.</summary>
    float SkidIntensity { get; }
}
