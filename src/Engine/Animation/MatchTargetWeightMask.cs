using System.Numerics;

namespace Engine.Animation;

/// <summary>How much of each world axis of the position, and how much of the rotation, target matching corrects.</summary>
public readonly record struct MatchTargetWeightMask(Vector3 PositionXYZWeight, float RotationWeight)
{
    /// <summary>Position on all three axes, rotation left alone: what parkour and vehicle entry use.</summary>
    public static MatchTargetWeightMask PositionOnly => new(Vector3.One, 0f);
}
