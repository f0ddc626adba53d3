/*
 * Decides which controller and HUD a door hands its user.
 */
namespace Game.vehicles;

public enum VehicleType
{
    CARRO = 0,
    MOTO = 1,
}
