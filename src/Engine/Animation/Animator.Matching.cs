using System.Numerics;
using Engine.Objects;

namespace Engine.Animation;

public sealed partial class Animator
{
    private readonly TargetMatch match = new();

    /// <summary>Whether a target match runs on the base layer.</summary>
    public bool IsMatchingTarget => match.Active;

    /// <summary>
    /// Moves the body, between two normalised times of the base layer's current state, so that the
    /// chosen body part arrives on <paramref name="position"/> (and, by the rotation weight, turns to
    /// <paramref name="rotation"/>) at <paramref name="targetNormalizedTime"/>. Calling it again every
    /// frame with the same state keeps the running match and only updates its target; calls during a
    /// transition or after the window are ignored.
    /// </summary>
    public void MatchTarget(Vector3 position, Quaternion rotation, AvatarTarget target, MatchTargetWeightMask mask, float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        if (controller is null || layers.Length == 0) return;
        var p = layers[0];
        if (p.InTransition) return;
        var now = LocalStateTime(p.Current, p.Time);
        if (now >= targetNormalizedTime) return;
        var same = match.Active && match.State == p.Current && match.Target == target;
        match.Active = true;
        match.State = p.Current;
        match.Target = target;
        match.Position = position;
        match.Rotation = rotation;
        match.Mask = mask;
        match.Start = startNormalizedTime;
        match.End = targetNormalizedTime;
        if (!same) match.LastTime = now;
    }

    /// <summary>Stops a running match; with <paramref name="completeMatch"/> the body part is put on the target first.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (!match.Active) return;
        if (completeMatch) Correct(1f);
        match.Active = false;
    }

    /// <summary>Runs the match for this frame, after the pose and root motion.</summary>
    internal void UpdateMatch()
    {
        if (!match.Active || controller is null) return;
        var p = layers[0];
        if (p.Current != match.State)
        {
            match.Active = false;
            return;
        }
        var now = LocalStateTime(p.Current, p.Time);
        if (now < match.LastTime)
        {
            // The state looped back: this window is gone.
            match.Active = false;
            return;
        }
        if (now < match.Start)
        {
            match.LastTime = now;
            return;
        }
        var from = MathF.Max(match.LastTime, match.Start);
        var fraction = now >= match.End ? 1f : (now - from) / MathF.Max(match.End - from, 1e-5f);
        match.LastTime = now;
        // Spread what is left of the error over what is left of the window, measured on the pose of
        // this frame, so the part lands on the target at the window's end however the clip moves it.
        Correct(Math.Clamp(fraction, 0f, 1f));
        if (now >= match.End) match.Active = false;
    }

    private void Correct(float fraction)
    {
        if (fraction <= 0f) return;
        var part = MatchedPart(match.Target);
        if (part is null) return;
        var root = Transform;
        if (match.Mask.RotationWeight > 0f)
        {
            var toTarget = match.Rotation * Quaternion.Inverse(part.Rotation);
            var turn = Quaternion.Slerp(Quaternion.Identity, toTarget, fraction * match.Mask.RotationWeight);
            var pivot = part.Position;
            root.Rotation = turn * root.Rotation;
            root.Position = pivot + Vector3.Transform(root.Position - pivot, turn);
        }
        var error = (match.Position - part.Position) * match.Mask.PositionXYZWeight;
        root.Position += error * fraction;
    }

    private Transform? MatchedPart(AvatarTarget target) => target switch
    {
        AvatarTarget.Root => Transform,
        AvatarTarget.Body => GetBoneTransform(HumanBone.Hips),
        AvatarTarget.LeftFoot => GetBoneTransform(HumanBone.LeftFoot),
        AvatarTarget.RightFoot => GetBoneTransform(HumanBone.RightFoot),
        AvatarTarget.LeftHand => GetBoneTransform(HumanBone.LeftHand),
        _ => GetBoneTransform(HumanBone.RightHand),
    };

    private float LocalStateTime(int stateIndex, float time)
    {
        var state = controller!.Layers[0].States[stateIndex];
        return state.Motion?.IsLooping ?? false ? time - MathF.Floor(time) : time;
    }
}
