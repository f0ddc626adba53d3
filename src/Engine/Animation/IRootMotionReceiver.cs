using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A component that moves the character when the animation carries it, such as the capsule mover:
/// root motion then collides and slides like any other move instead of passing through walls.
/// </summary>
public interface IRootMotionReceiver
{
    /// <summary>Moves by a world-space displacement and turns by a world-space rotation for this frame.</summary>
    void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation);
}
