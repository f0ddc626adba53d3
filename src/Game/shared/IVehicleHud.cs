using Engine.Vehicles;

namespace Game.shared;

/// <summary>
/// The HUD side of sitting down in a vehicle and getting out: the on-foot HUD, the car and motorcycle
/// HUDs, and which vehicle the drive controls reach. The HUD bridge keeps it; the vehicle doors call it.
/// </summary>
public interface IVehicleHud
{
    /// <summary>Shows or hides the on-foot HUD.</summary>
    void PlayerCanvasGroup(bool enable);

    void ShowCarHud(bool shown);

    void ShowMotoHud(bool shown);

    /// <summary>The car the drive controls steer, or null.</summary>
    void DriveCar(CarController? car);

    /// <summary>The motorcycle the drive controls ride, or null.</summary>
    void RideBike(MotorcycleController? bike);
}
