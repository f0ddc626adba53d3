using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The keys of one bone in a clip: its local rotation as Euler degrees, and its position as an offset
/// from the bone's rest position. Offsets rather than absolute positions let one clip drive bodies of
/// different proportions.
/// </summary>
public sealed class BoneTrack
{
    private AnimationCurve? rx, ry, rz, px, py, pz;
    private bool periodic;
    private BoneKey[] rotationKeys = Array.Empty<BoneKey>();
    private BoneKey[] positionKeys = Array.Empty<BoneKey>();

    internal BoneTrack(string bone)
    {
        Bone = bone;
        BoneId = NameTable.Bones.Intern(bone);
    }

    public string Bone { get; }

    internal int BoneId { get; }

    public bool HasRotation => rx is not null;

    public bool HasPosition => px is not null;

    /// <summary>The rotation keys as given (Euler degrees).</summary>
    public IReadOnlyList<BoneKey> RotationKeys => rotationKeys;

    /// <summary>The position-offset keys as given.</summary>
    public IReadOnlyList<BoneKey> PositionKeys => positionKeys;

    /// <summary>Replaces the rotation keys (local Euler degrees).</summary>
    public BoneTrack Rotation(params BoneKey[] keys)
    {
        (rx, ry, rz) = Curves(keys);
        rotationKeys = (BoneKey[])keys.Clone();
        return this;
    }

    /// <summary>Replaces the position keys (offsets from the rest position).</summary>
    public BoneTrack Position(params BoneKey[] keys)
    {
        (px, py, pz) = Curves(keys);
        positionKeys = (BoneKey[])keys.Clone();
        return this;
    }

    internal void SetPeriodic(bool value)
    {
        periodic = value;
        foreach (var c in new[] { rx, ry, rz, px, py, pz })
            if (c is not null) c.Periodic = value;
    }

    internal Quaternion SampleRotation(float t) =>
        Engine.Mathematics.Rotation.FromEuler(rx!.Evaluate(t), ry!.Evaluate(t), rz!.Evaluate(t));

    internal Vector3 SamplePosition(float t) => new(px!.Evaluate(t), py!.Evaluate(t), pz!.Evaluate(t));

    private (AnimationCurve, AnimationCurve, AnimationCurve) Curves(BoneKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var x = new Keyframe[keys.Length];
        var y = new Keyframe[keys.Length];
        var z = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            x[i] = new Keyframe(keys[i].Time, keys[i].Value.X);
            y[i] = new Keyframe(keys[i].Time, keys[i].Value.Y);
            z[i] = new Keyframe(keys[i].Time, keys[i].Value.Z);
        }
        return (new AnimationCurve(x) { Periodic = periodic }, new AnimationCurve(y) { Periodic = periodic }, new AnimationCurve(z) { Periodic = periodic });
    }
}
