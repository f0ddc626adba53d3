using System.Numerics;

namespace Game.scenes.city;

/// <summary>A piece of street furniture standing on the ground at a position, turned by a heading.</summary>
public sealed record CityProp(PropKind Kind, Vector3 Position, float Yaw);
