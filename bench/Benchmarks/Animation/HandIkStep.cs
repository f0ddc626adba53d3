using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Benchmarks.Animation;

/// <summary>Holds both hands on fixed goals, as the weapon and steering-wheel grips do every frame.</summary>
public sealed class HandIkStep : Behaviour
{
    private Animator? animator;

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        animator ??= GetComponent<Animator>();
        var basePosition = Transform.Position;
        animator!.SetIKPosition(AvatarIKGoal.LeftHand, basePosition + new Vector3(-0.15f, 1.25f, 0.35f));
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        animator.SetIKPosition(AvatarIKGoal.RightHand, basePosition + new Vector3(0.15f, 1.25f, 0.35f));
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
    }
}
