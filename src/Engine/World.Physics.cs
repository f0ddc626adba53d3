/*
 * Ties one physics simulation to the world's construction, fixed steps and disposal.
 */
using Engine.Physics;

namespace Engine;

public sealed partial class World
{
    /// <summary>Rigid bodies, colliders, queries and notifications.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    partial void CreatePhysicsSystem() => Physics = new PhysicsWorld(this);

    /// <summary>
    /// Runs zero or more times a frame, once after each FixedUpdate pass.
    /// </summary>
    partial void StepPhysics(float fixedDeltaTime) => Physics.Step(fixedDeltaTime);

    partial void DisposePhysicsSystem() => Physics?.Dispose();
}
