using System.Numerics;

namespace Engine.Animation;

/// <summary>A key of a bone track: a normalised time of the clip and a value (Euler degrees or a position offset).</summary>
public readonly record struct BoneKey(float Time, Vector3 Value)
{
    public BoneKey(float time, float x, float y, float z) : this(time, new Vector3(x, y, z)) { }
}
