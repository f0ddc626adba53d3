using Engine.Mathematics;

namespace Game.character;

/// <summary>A respawn place: where the player reappears and where the player's vehicle is put.</summary>
public sealed record LugarRespawn(Pose Player, Pose Veiculo);
