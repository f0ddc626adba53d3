using System.Numerics;

namespace Engine.Animation;

/// <summary>A target match in progress on the base layer.</summary>
internal sealed class TargetMatch
{
    public bool Active;
    public int State;
    public AvatarTarget Target;
    public Vector3 Position;
    public Quaternion Rotation;
    public MatchTargetWeightMask Mask;
    public float Start;
    public float End;
    public float LastTime;
}
