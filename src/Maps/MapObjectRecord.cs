using System.Numerics;

namespace Maps;

/// <summary>One placed object of a map: the template it was made from, its world position and Euler angles in degrees, and its group.</summary>
public sealed record MapObjectRecord(string Name, Vector3 Position, Vector3 Rotation, MapGroupRecord Group);
