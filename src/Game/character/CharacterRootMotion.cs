using Engine.Animation;
using Engine.Objects;
using Engine.Physics;

namespace Game.character;

/// <summary>
/// Hands the clips' displacement to the capsule mover, so a walk into a wall slides along it instead of
/// carrying the body through.
/// </summary>
public class CharacterRootMotion : Behaviour, IAnimatorMoveHandler
{
    [Engine.Templates.NotCopied] private CharacterMover? mover;

    protected override void Awake() => mover = GetComponent<CharacterMover>();

    public void OnAnimatorMove(Animator animator)
    {
        var delta = animator.DeltaPosition;
        if (mover != null && mover!.Enabled) mover.Move(delta);
        else Transform.Position += delta;
        if (animator.DeltaRotation != System.Numerics.Quaternion.Identity)
            Transform.Rotation = animator.DeltaRotation * Transform.Rotation;
    }
}
