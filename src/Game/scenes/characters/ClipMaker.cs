using System.Numerics;
using Engine.Animation;

namespace Game.scenes.characters;

/// <summary>Turns timed poses into clips.</summary>
public static class ClipMaker
{
    /// <summary>A clip keyed at each (normalised time, pose); every bone any pose sets gets a key at every time.</summary>
    public static AnimationClip Keyed(string name, float length, bool loop, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        var bones = new HashSet<HumanBone>();
        var hipsMove = false;
        foreach (var (_, pose) in keys)
        {
            bones.UnionWith(pose.Rotations.Keys);
            hipsMove |= pose.HipsOffset != Vector3.Zero;
        }
        foreach (var bone in bones)
        {
            var k = new BoneKey[keys.Length];
            for (var i = 0; i < keys.Length; i++) k[i] = new BoneKey(keys[i].Time, keys[i].Pose.Angles(bone));
            clip.Rotate(bone, k);
        }
        if (hipsMove)
        {
            var k = new BoneKey[keys.Length];
            for (var i = 0; i < keys.Length; i++) k[i] = new BoneKey(keys[i].Time, keys[i].Pose.HipsOffset);
            clip.Offset(HumanBone.Hips, k);
        }
        return clip;
    }

    /// <summary>A held pose.</summary>
    public static AnimationClip Still(string name, Pose pose, float length = 1f) => Keyed(name, length, true, (0f, pose), (1f, pose));

    /// <summary>
    /// A two-step cycle: <paramref name="contact"/> at the start, <paramref name="passing"/> a quarter in,
    /// then both mirrored for the other foot, so a gait needs only one side drawn.
    /// </summary>
    public static AnimationClip Cycle(string name, float length, Pose contact, Pose passing, float distance = 0f)
    {
        var clip = Keyed(name, length, true, (0f, contact), (0.25f, passing), (0.5f, contact.Mirrored()), (0.75f, passing.Mirrored()), (1f, contact));
        if (distance != 0f) clip.MoveForward(distance);
        return clip;
    }

    /// <summary>A sideways cycle: the same keys as <see cref="Cycle"/>, moving along x.</summary>
    public static AnimationClip SideCycle(string name, float length, Pose contact, Pose passing, float distance)
    {
        var clip = Keyed(name, length, true, (0f, contact), (0.25f, passing), (0.5f, contact.Mirrored()), (0.75f, passing.Mirrored()), (1f, contact));
        clip.RootMotion(new BoneKey(0f, Vector3.Zero), new BoneKey(1f, distance, 0f, 0f));
        return clip;
    }

    /// <summary>A 0-1-0 curve: 0 at the ends, 1 from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationCurve Busy(float from = 0.02f, float to = 0.95f) =>
        new(CurveInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(from, 1f), new Keyframe(to, 1f), new Keyframe(1f, 0f));
}
