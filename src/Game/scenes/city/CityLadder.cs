using System.Numerics;

namespace Game.scenes.city;

/// <summary>
/// A ladder up a wall: the foot on the ground in front of the wall, its height to the top, and
/// <paramref name="Yaw"/>, the heading of a climber facing the wall.
/// </summary>
public sealed record CityLadder(Vector3 Foot, float Height, float Yaw)
{
    public Vector3 Top => Foot + new Vector3(0, Height, 0);

    /// <summary>Unit vector from the ladder towards the wall it is fixed to.</summary>
    public Vector3 TowardsWall => Vector3.Transform(Vector3.UnitZ, Engine.Mathematics.Rotation.Yaw(Yaw));
}
