using System.Numerics;
using Engine.Templates;

namespace Engine.Animation;

/// <summary>A target match in progress on the base layer; a copied animator gets its own.</summary>
internal sealed class TargetMatch : ICopyRemappable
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

    public object CopyRemapped(Func<object?, object?> remap) => MemberwiseClone();
}
