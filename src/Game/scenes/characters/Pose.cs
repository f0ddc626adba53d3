using System.Numerics;
using Engine.Animation;

namespace Game.scenes.characters;

/// <summary>
/// A still body pose: local Euler angles per bone and an offset of the hips. Bones a pose leaves out
/// stand at rest. Clips are keyed from poses, which keeps the clip library readable.
/// </summary>
public sealed class Pose
{
    private readonly Dictionary<HumanBone, Vector3> rotations = new();

    public IReadOnlyDictionary<HumanBone, Vector3> Rotations => rotations;

    public Vector3 HipsOffset { get; private set; }

    public static Pose Rest => new();

    /// <summary>Sets a bone's angles (degrees about its own x, y and z).</summary>
    public Pose R(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        rotations[bone] = new Vector3(x, y, z);
        return this;
    }

    public Pose Hips(float x, float y, float z)
    {
        HipsOffset = new Vector3(x, y, z);
        return this;
    }

    public Vector3 Angles(HumanBone bone) => rotations.GetValueOrDefault(bone);

    public Pose Copy()
    {
        var p = new Pose { HipsOffset = HipsOffset };
        foreach (var (bone, angles) in rotations) p.rotations[bone] = angles;
        return p;
    }

    /// <summary>Takes every bone this pose sets from <paramref name="other"/> where the other sets it.</summary>
    public Pose With(Pose other)
    {
        var p = Copy();
        foreach (var (bone, angles) in other.rotations) p.rotations[bone] = angles;
        if (other.HipsOffset != Vector3.Zero) p.HipsOffset = other.HipsOffset;
        return p;
    }

    /// <summary>The pose seen in a mirror: left and right swap, turns about y and z reverse.</summary>
    public Pose Mirrored()
    {
        var p = new Pose { HipsOffset = new Vector3(-HipsOffset.X, HipsOffset.Y, HipsOffset.Z) };
        foreach (var (bone, a) in rotations) p.rotations[Opposite(bone)] = new Vector3(a.X, -a.Y, -a.Z);
        return p;
    }

    /// <summary>A pose between two, angle by angle.</summary>
    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var p = new Pose { HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t) };
        foreach (var bone in a.rotations.Keys.Union(b.rotations.Keys)) p.rotations[bone] = Vector3.Lerp(a.Angles(bone), b.Angles(bone), t);
        return p;
    }

    public static HumanBone Opposite(HumanBone bone)
    {
        var name = bone.ToString();
        if (name.StartsWith("Left", StringComparison.Ordinal)) return Enum.Parse<HumanBone>("Right" + name[4..]);
        if (name.StartsWith("Right", StringComparison.Ordinal)) return Enum.Parse<HumanBone>("Left" + name[5..]);
        return bone;
    }
}
