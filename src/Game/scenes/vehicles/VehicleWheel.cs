using System.Numerics;

namespace Game.scenes.vehicles;

/// <summary>A wheel: where the top of its suspension travel sits in the body's space, and its size.</summary>
public sealed record VehicleWheel(Vector3 Mount, float Radius, float Width);
