using Engine.Animation;
using Engine.Physics;

namespace Engine;

public sealed partial class World
{
    /// <summary>The animators of this world and what the physics layer lends them (ragdoll bodies).</summary>
    public AnimationSystem Animation { get; private set; } = null!;

    // Animation is made after physics, so this is the first place both exist; the physics layer's
    // bone bodies are the default, and a scene may still swap in its own factory.
    partial void CreateAnimationSystem() => Animation = new AnimationSystem(this) { RagdollBodyFactory = RagdollBody.Create };

    partial void UpdateAnimation(float deltaTime) => Animation.Update(deltaTime);

    partial void DisposeAnimationSystem() => Animation.Dispose();
}
