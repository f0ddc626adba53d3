using System.Numerics;

namespace Maps;

/// <summary>The group a placed object sits in: its label in the builder and its world placement and local scale.</summary>
public sealed record MapGroupRecord(string Name, Vector3 Position, Vector3 Rotation, Vector3 Scale);
