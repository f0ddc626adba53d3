using System.Numerics;

namespace Engine.Animation;

/// <summary>A motion of a blend tree and where it sits (its threshold, or its point for two parameters).</summary>
public sealed record BlendTreeChild(Motion Motion, Vector2 Position)
{
    public float Threshold => Position.X;
}
