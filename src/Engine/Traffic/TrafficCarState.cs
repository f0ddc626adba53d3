using System.Numerics;

namespace Engine.Traffic;

/// <summary>A traffic car as the system sees it: its mode, its place on the lanes and its speed.</summary>
/// <param name="Lane">The lane it drives on (meaningful while driving).</param>
/// <param name="Distance">Metres from the lane's start to the car's centre.</param>
/// <param name="Speed">Metres per second along the lane.</param>
/// <param name="Position">Where its object is.</param>
/// <param name="Heading">The unit direction it faces along the lane.</param>
public readonly record struct TrafficCarState(TrafficCarMode Mode, int Lane, float Distance, float Speed, Vector3 Position, Vector3 Heading);
