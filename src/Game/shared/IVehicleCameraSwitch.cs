namespace Game.shared;

/// <summary>A vehicle's set of cameras that the HUD's camera buttons step through.</summary>
public interface IVehicleCameraSwitch
{
    void TrocarCamera();
}
