/*
 * Builds the characters and simple controllers used by the animation tests. Build creates a root
 * and hangs a chain of bones below it, with Arm and Leg filling in both sides through a sign for
 * X. AddAnimator then puts a controller on that root, or on a bare object when no pose is needed.
 * Other tests have positions and lengths worked out from these offsets, so a changed number here
 * shifts their expected results.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Engine.Tests.Animation;

/// <summary>A stick-figure humanoid: every bone the animator knows, at plain human proportions.</summary>
internal static class TestRig
{
    public static GameObject Build(World world, string name = "Character")
    {
        var root = world.CreateObject(name);
        // Heights add up down the chain: hips at 1, shoulders at 1.5, head at 1.65, hands at 0.95
        // and feet at 0.05. Left is negative X.
        var hips = Bone(root.Transform, HumanBone.Hips, 0f, 1f, 0f);
        var spine = Bone(hips, HumanBone.Spine, 0f, 0.1f, 0f);
        var chest = Bone(spine, HumanBone.Chest, 0f, 0.2f, 0f);
        var neck = Bone(chest, HumanBone.Neck, 0f, 0.25f, 0f);
        Bone(neck, HumanBone.Head, 0f, 0.1f, 0f);
        Arm(chest, -1f, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        Arm(chest, 1f, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        Leg(hips, -1f, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        Leg(hips, 1f, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        return root;
    }

    public static Animator AddAnimator(GameObject root, AnimatorController controller)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A controller with one layer and the given states, each a still clip of one second.</summary>
    public static AnimatorController Simple(params string[] states)
    {
        var c = new AnimatorController("test");
        var layer = c.AddLayer("Base");
        // No transitions are added, so an animator stays in the state it starts in.
        foreach (var s in states) layer.AddState(s, new AnimationClip(s, 1f, loop: true));
        return c;
    }

    private static void Arm(Transform chest, float side, HumanBone upper, HumanBone lower, HumanBone hand)
    {
        var u = Bone(chest, upper, 0.2f * side, 0.2f, 0f);
        var l = Bone(u, lower, 0f, -0.3f, 0f);
        Bone(l, hand, 0f, -0.25f, 0f);
    }

    private static void Leg(Transform hips, float side, HumanBone upper, HumanBone lower, HumanBone foot)
    {
        var u = Bone(hips, upper, 0.1f * side, -0.05f, 0f);
        var l = Bone(u, lower, 0f, -0.45f, 0f);
        Bone(l, foot, 0f, -0.45f, 0f);
    }

    private static Transform Bone(Transform parent, HumanBone bone, float x, float y, float z)
    {
        // Objects are named after their bone; the ragdoll tests look bodies up by names such as
        // Hips and Head.
        var o = new GameObject(bone.ToString());
        // The offset set next is relative to the parent, so the world pose is not kept.
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = new Vector3(x, y, z);
        return o.Transform;
    }
}
