using System.Numerics;

namespace Game.character;

/// <summary>
/// A place the player comes back to after death: where the character reappears and where the
/// player's own vehicle is put beside it.
/// </summary>
public sealed record LugarRespawn(LugarRespawn.Pose Player, LugarRespawn.Pose Veiculo)
{
    /// <summary>A position on the ground and a heading about the vertical axis.</summary>
    public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
    {
        public static Pose FromYaw(Vector3 position, float yawDegrees) => new(position, Engine.Mathematics.Rotation.Yaw(yawDegrees));

        public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    }
}
