namespace Game.shared;

/// <summary>
/// Something on a vehicle the player customised in the workshop (wheels, suspension, wheel size) that
/// puts the stored choice on. The player's own vehicle and the workshop's copies call it; the same
/// model parked in the street does not, so it keeps its factory wheels.
/// </summary>
public interface IStoredFitting
{
    void AplicarGuardado();
}
