/*
 * Bends the animated pose towards goals that behaviours set during their IK callbacks. RunIk
 * zeroes the weights, calls OnAnimatorIK for each layer with an IK pass, then solves the look-at
 * and the four limbs on the bone transforms. The setters store into shared fields, so weights set
 * before RunIk starts are lost, and when several callbacks write the same goal the last one
 * counts. The pose must already be written to the bones, since the solve starts from it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Indexed by the numeric value of AvatarIKGoal, so the four goals must keep the values 0 to 3.
    /// </summary>
    private readonly IkGoal[] goals = new IkGoal[4];
    private Vector3 lookAtPosition;
    private float lookAtWeight;
    private float lookAtBodyWeight;
    private float lookAtHeadWeight = 1f;
    private float lookAtClampWeight = 0.5f;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    /// <summary>The goal set this frame, or where the animation put the limb end when no goal is set.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal)
    {
        // The position weight alone decides here; a goal with just a rotation weight still reports
        // the animated position.
        if (goals[(int)goal].PositionWeight > 0f) return goals[(int)goal].Position;
        return GetBoneTransform(EndOf(goal))?.Position ?? Transform.Position;
    }

    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>
    /// How much the head (and, by <paramref name="bodyWeight"/>, the chest) turns to the look-at point;
    /// <paramref name="clampWeight"/> 0 lets it turn freely, 1 not at all.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = Math.Clamp(weight, 0f, 1f);
        lookAtBodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
        lookAtClampWeight = Math.Clamp(clampWeight, 0f, 1f);
    }

    /// <summary>The behaviours' IK pass for each layer that asks for one, then the solve.</summary>
    internal void RunIk()
    {
        if (controller is null) return;
        // Goals belong to the frame they were set in: a behaviour that stops setting them lets go of the limb.
        for (var i = 0; i < goals.Length; i++)
        {
            goals[i].PositionWeight = 0f;
            goals[i].RotationWeight = 0f;
        }
        // Zero weights are enough to switch everything off. Positions and rotations keep their
        // last values, so a behaviour that sets a weight without a position reuses the old point.
        lookAtWeight = 0f;

        var components = GameObject.Components;
        for (var l = 0; l < controller.Layers.Count; l++)
        {
            if (!controller.Layers[l].IKPass) continue;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || (b.callbacks & BehaviourCallbacks.AnimatorIK) == 0 || !b.IsActiveAndEnabled) continue;
                CallIk(b, l);
            }
        }

        // The look-at may turn the chest, so it runs before the limbs, which are then solved from
        // the transforms it leaves. In the other order a chest turn could carry a hand off its
        // goal.
        SolveLookAt();
        // The last argument hints where the joint bends: forwards for knees, and for elbows below,
        // backwards and down.
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, Transform.Forward);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, Transform.Forward);
        SolveLimb(AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, -Transform.Forward - Transform.Up);
        SolveLimb(AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, -Transform.Forward - Transform.Up);
    }

    private void CallIk(Behaviour b, int layer)
    {
        if (World.RethrowExceptions)
        {
            b.OnAnimatorIK(layer);
            return;
        }
        try { b.OnAnimatorIK(layer); }
        catch (Exception e) { World.Behaviours.Report(b, e); }
    }

    private void SolveLimb(AvatarIKGoal goal, HumanBone upperBone, HumanBone middleBone, HumanBone endBone, Vector3 bendHint)
    {
        var g = goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        var upper = humanBones[(int)upperBone];
        var middle = humanBones[(int)middleBone];
        var end = humanBones[(int)endBone];
        if (upper is null || middle is null || end is null) return;
        // Position comes first because bending the limb turns the bones above its end. The end's
        // world rotation is set afterwards, so the solve cannot disturb it.
        if (g.PositionWeight > 0f) TwoBoneIk.Solve(upper, middle, end, g.Position, g.PositionWeight, bendHint);
        if (g.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, g.Rotation, g.RotationWeight);
    }

    private void SolveLookAt()
    {
        if (lookAtWeight <= 0f) return;
        // The clamp weight maps to a largest turn: 0 gives 180 degrees, 0.5 gives 90 and 1 gives
        // none.
        var maxDegrees = 180f * (1f - lookAtClampWeight);
        var chest = humanBones[(int)HumanBone.Chest];
        var neck = humanBones[(int)HumanBone.Neck];
        var head = humanBones[(int)HumanBone.Head];
        if (head is null) return;
        // The chest turns first by its share, then neck and head take the rest, so the gaze ends on target.
        if (chest is not null && lookAtBodyWeight > 0f) TurnTowards(chest, head, lookAtWeight * lookAtBodyWeight * 0.5f, maxDegrees);
        // Each step measures again from where the head now faces, so the shares apply to what is
        // left. With full weights and a target 80 degrees off, the chest takes half, the neck 0.4
        // of the remaining 40, which is 16, and the head the last 24 or so.
        if (neck is not null) TurnTowards(neck, head, lookAtWeight * lookAtHeadWeight * 0.4f, maxDegrees);
        TurnTowards(head, head, lookAtWeight * lookAtHeadWeight, maxDegrees);
    }

    private void TurnTowards(Transform bone, Transform head, float share, float maxDegrees)
    {
        if (share <= 0f) return;
        var toTarget = lookAtPosition - head.Position;
        // A target almost at the head gives no usable direction, and normalising a zero vector
        // would put NaN into the bones.
        if (toTarget.LengthSquared() < 1e-8f) return;
        var full = Engine.Mathematics.Rotation.FromToRotation(head.Forward, Vector3.Normalize(toTarget));
        var limited = Engine.Mathematics.Rotation.RotateTowards(Quaternion.Identity, full, maxDegrees);
        // The turn is measured from the head but applied to the given bone. Multiplying on the
        // left makes it a turn in world axes, on top of the bone's present rotation.
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, limited, share) * bone.Rotation;
    }

    private static HumanBone EndOf(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => HumanBone.LeftFoot,
        AvatarIKGoal.RightFoot => HumanBone.RightFoot,
        AvatarIKGoal.LeftHand => HumanBone.LeftHand,
        _ => HumanBone.RightHand,
    };
}
