using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a wheel touches the ground and how its tyre is slipping.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    public float Force;
    /// <summary>Metres per second the tyre slides along its rolling direction (braking or spinning).</summary>
    public float ForwardSlip;
    /// <summary>Metres per second the tyre slides sideways.</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
