namespace Engine.Animation;

/// <summary>How a curve or track moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Eases in and out of every key, which reads as natural motion for hand-set keys.</summary>
    Smooth,
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
