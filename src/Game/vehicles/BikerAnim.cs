using System.Collections;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Scheduling;
using Game.character;
using Game.shared;

namespace Game.vehicles;

/// <summary>
/// The rider on a motorcycle: the hands held on the handlebar, the rider thrown off as a ragdoll in a
/// fast crash, and the animated character brought back at the respawn.
/// </summary>
public class BikerAnim : Behaviour, IRiderAnim
{
    /// <summary>The animation layer that would bend the rider's upper body over the bars; its weight stays 0.</summary>
    public const int RidingLayer = 2;

    public Animator? myAnimator;

    /// <summary>Weights of the hand targets, position and rotation alike, between 0 and 1.</summary>
    public int IK_rightWeight = 1;
    public int IK_leftWeight = 1;

    public Transform? IK_rightHandTarget;
    public Transform? IK_leftHandTarget;

    /// <summary>The limb bodies, each with its collider, that go limp when the rider is thrown.</summary>
    public List<Rigidbody> ragdoll = new();

    protected override void Start()
    {
        myAnimator ??= GetComponent<Animator>();
        if (myAnimator != null && myAnimator.LayerCount > RidingLayer) myAnimator.SetLayerWeight(RidingLayer, 0f);
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        var animator = myAnimator.Alive() ?? GetComponent<Animator>();
        if (animator is null) return;
        if (IK_rightHandTarget.Alive() is { } right) Hold(animator, AvatarIKGoal.RightHand, right, IK_rightWeight);
        if (IK_leftHandTarget.Alive() is { } left) Hold(animator, AvatarIKGoal.LeftHand, left, IK_leftWeight);
    }

    private static void Hold(Animator animator, AvatarIKGoal hand, Transform target, float weight)
    {
        animator.SetIKPositionWeight(hand, weight);
        animator.SetIKRotationWeight(hand, weight);
        animator.SetIKPosition(hand, target.Position);
        animator.SetIKRotation(hand, target.Rotation);
    }

    /// <summary>Throws the rider off: out of the seat, dead, free of the motorcycle and limp; the player's camera comes back at the end of the frame.</summary>
    public void Lancar()
    {
        var animator = myAnimator.Alive() ?? GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        var seat = GetComponent<Action_Car>();
        var cameras = seat?.MySit.Alive()?.GetComponentInParent<TrocaCameras>(includeInactive: true);
        seat?.Sair();
        GetComponent<Health>()?.Takedamage(VeiculoUtils.DanoFatal, null);
        if (Transform.Parent is not null) Transform.SetParent(null, keepWorldPose: true);
        GoLimp();
        StartSequence(BackToPlayerCamera(cameras));
    }

    private void GoLimp()
    {
        foreach (var body in ragdoll)
        {
            if (body.Alive() is null) continue;
            body.IsKinematic = false;
            if (body.GetComponent<Collider>() is { } c) c.Enabled = true;
        }
        GetComponent<Ragdoll>()?.SetRagdoll(true);
        if (GetComponent<RagdollManager>() is { } bones)
            foreach (var bone in bones.BoneRig)
                bone.SetSimulated(true);
    }

    private IEnumerator BackToPlayerCamera(TrocaCameras? cameras)
    {
        yield return Wait.EndOfFrame;
        GetComponent<Controller>()?.cam.Alive()?.SetActive(true);
        cameras.Alive()?.Desativar(true);
        if (Transform.Parent is not null) Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>Restores the animated character after a respawn: ragdoll off, animation on, third person at a field of view of 50.</summary>
    public virtual void Nascer()
    {
        foreach (var body in ragdoll)
        {
            if (body.Alive() is null) continue;
            body.IsKinematic = true;
            if (body.GetComponent<Collider>() is { } c) c.Enabled = false;
        }
        GetComponent<Ragdoll>()?.SetRagdoll(false);
        var bones = GetComponent<RagdollManager>();
        if (bones != null)
            foreach (var body in bones!.BoneRig)
                body.SetSimulated(false);
        var animator = myAnimator.Alive() ?? GetComponent<Animator>();
        if (animator != null) animator!.Enabled = true;
        var controller = GetComponent<Controller>();
        if (controller == null) return;
        controller!.ViewPoint = CameraMode.TPS;
        if (controller.Mcamera != null) controller.Mcamera!.FieldOfView = 50f;
    }
}
