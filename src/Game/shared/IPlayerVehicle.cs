using Engine.Mathematics;

namespace Game.shared;

/// <summary>The spawner of the player's own vehicle, which the respawn moves to the respawn place's vehicle spot.</summary>
public interface IPlayerVehicle
{
    void MoverVeiculo(Pose local);
}
