namespace Engine.Animation;

/// <summary>The body part that target matching brings onto its target.</summary>
public enum AvatarTarget
{
    /// <summary>The character's own transform.</summary>
    Root,
    /// <summary>The hips.</summary>
    Body,
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
