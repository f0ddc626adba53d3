using System.Numerics;

namespace Engine.Animation;

/// <summary>Where a behaviour asked a hand or foot to go this frame, and how strongly.</summary>
internal struct IkGoal
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
