namespace Engine.Animation;

/// <summary>
/// A behaviour that takes over root motion: when one sits beside the animator, the animator leaves
/// the frame's displacement in <see cref="Animator.DeltaPosition"/> for it instead of moving the body.
/// </summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove(Animator animator);
}
