namespace Game.shared;

/// <summary>A vehicle the rewarded advert lends: the advert's reward chooses the vehicle on show without buying it.</summary>
public interface IVehicleReward
{
    void Recompensa();
}
