using System.Numerics;

namespace Game.scenes.city;

/// <summary>A parking bay in a street's parking lane: the centre on the road and the heading along the street.</summary>
public sealed record ParkingSpot(Vector3 Position, float Yaw);
