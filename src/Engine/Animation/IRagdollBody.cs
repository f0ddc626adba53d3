using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The physics body and collider of one ragdoll bone, as the ragdoll needs it: kinematic with its
/// collider off while the animation drives the bone, simulated with its collider on when it falls.
/// </summary>
public interface IRagdollBody
{
    bool IsSimulated { get; }

    void SetSimulated(bool simulated);

    /// <summary>An instant push, in newton-seconds, at the body's centre of mass.</summary>
    void ApplyImpulse(Vector3 impulse);
}
