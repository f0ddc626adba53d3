using Engine.Animation;

namespace Engine;

public sealed partial class World
{
    /// <summary>The animators of this world and what the physics layer lends them (ragdoll bodies).</summary>
    public AnimationSystem Animation { get; private set; } = null!;

    partial void CreateAnimationSystem() => Animation = new AnimationSystem(this);

    partial void UpdateAnimation(float deltaTime) => Animation.Update(deltaTime);

    partial void DisposeAnimationSystem() => Animation.Dispose();
}
