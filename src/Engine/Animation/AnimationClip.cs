using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A clip keyframed in code. Every time in a clip (track keys, curve keys, events, root motion) is a
/// normalised time, 0 at the start and 1 at the end, so a clip can be retimed by changing its length.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneTrack> tracks = new();
    private readonly List<ClipCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private bool loop;
    private AnimationCurve? rootX, rootY, rootZ;
    private BoneKey[] rootKeys = Array.Empty<BoneKey>();

    public AnimationClip(string name, float length, bool loop = false) : base(name)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than zero seconds.");
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            foreach (var t in tracks) t.SetPeriodic(value);
        }
    }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>How far the root moves in one pass, in the character's own axes.</summary>
    public Vector3 RootMotionPerPass => HasRootMotion ? RootOffset(1f) - RootOffset(0f) : Vector3.Zero;

    public bool HasRootMotion => rootX is not null;

    internal IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>The parameter curves of the clip, by the parameter they drive.</summary>
    public IReadOnlyList<(string Parameter, AnimationCurve Curve)> CurvesByName => curves.ConvertAll(static c => (c.Name, c.Curve));

    /// <summary>The root-motion keys as given.</summary>
    public IReadOnlyList<BoneKey> RootMotionKeys => rootKeys;

    /// <summary>The curve that drives a parameter, if the clip has one.</summary>
    public AnimationCurve? CurveFor(string parameter)
    {
        foreach (var c in curves)
            if (c.Name == parameter) return c.Curve;
        return null;
    }

    internal override bool IsLooping => loop;

    /// <summary>The track of a bone, made on first use.</summary>
    public BoneTrack Track(string bone)
    {
        foreach (var t in tracks)
            if (t.Bone == bone) return t;
        var track = new BoneTrack(bone);
        track.SetPeriodic(loop);
        tracks.Add(track);
        return track;
    }

    public BoneTrack Track(HumanBone bone) => Track(bone.ToString());

    /// <summary>Shorthand for a bone's rotation keys.</summary>
    public AnimationClip Rotate(HumanBone bone, params BoneKey[] keys)
    {
        Track(bone).Rotation(keys);
        return this;
    }

    /// <summary>Shorthand for a bone's position-offset keys.</summary>
    public AnimationClip Offset(HumanBone bone, params BoneKey[] keys)
    {
        Track(bone).Position(keys);
        return this;
    }

    /// <summary>A curve that drives the float parameter of the same name while this clip plays.</summary>
    public AnimationClip Curve(string parameter, AnimationCurve curve)
    {
        curves.RemoveAll(c => c.Name == parameter);
        curves.Add(new ClipCurve(parameter, NameTable.Parameters.Intern(parameter), curve));
        return this;
    }

    public AnimationClip Event(float normalizedTime, string functionName, string? stringParameter = null, float floatParameter = 0f, int intParameter = 0)
    {
        if (normalizedTime < 0f || normalizedTime > 1f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "Events sit between 0 and 1.");
        events.Add(new AnimationEvent(normalizedTime, functionName, stringParameter, floatParameter, intParameter));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Root motion straight ahead: the body moves <paramref name="distancePerPass"/> metres along its forward axis each pass.</summary>
    public AnimationClip MoveForward(float distancePerPass) =>
        RootMotion(new BoneKey(0f, Vector3.Zero), new BoneKey(1f, 0f, 0f, distancePerPass));

    /// <summary>Root motion as offsets of the root over the pass, in the character's own axes, interpolated linearly.</summary>
    public AnimationClip RootMotion(params BoneKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("Root motion needs keys.", nameof(keys));
        var x = new Keyframe[keys.Length];
        var y = new Keyframe[keys.Length];
        var z = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            x[i] = new Keyframe(keys[i].Time, keys[i].Value.X);
            y[i] = new Keyframe(keys[i].Time, keys[i].Value.Y);
            z[i] = new Keyframe(keys[i].Time, keys[i].Value.Z);
        }
        rootX = new AnimationCurve(CurveInterpolation.Linear, x);
        rootY = new AnimationCurve(CurveInterpolation.Linear, y);
        rootZ = new AnimationCurve(CurveInterpolation.Linear, z);
        rootKeys = (BoneKey[])keys.Clone();
        return this;
    }

    internal Vector3 RootOffset(float t) => new(rootX!.Evaluate(t), rootY!.Evaluate(t), rootZ!.Evaluate(t));

    /// <summary>
    /// Root displacement between two unwrapped normalised times of a state: whole passes crossed by a
    /// looping clip add a full pass each, a one-shot clip stops at its end.
    /// </summary>
    internal Vector3 RootDelta(float from, float to)
    {
        if (!HasRootMotion || to <= from) return Vector3.Zero;
        if (!loop) return RootOffset(Math.Clamp(to, 0f, 1f)) - RootOffset(Math.Clamp(from, 0f, 1f));
        var fromPass = MathF.Floor(from);
        var toPass = MathF.Floor(to);
        var start = RootOffset(from - fromPass);
        var end = RootOffset(to - toPass);
        if (fromPass == toPass) return end - start;
        var pass = RootOffset(1f) - RootOffset(0f);
        return RootOffset(1f) - start + pass * (toPass - fromPass - 1f) + end - RootOffset(0f);
    }

    /// <summary>The clip's own time for a state's unwrapped normalised time.</summary>
    internal float LocalTime(float stateTime) => loop ? stateTime - MathF.Floor(stateTime) : Math.Clamp(stateTime, 0f, 1f);

    internal override float LengthAt(in ParameterView parameters) => Length;

    internal override void Collect(in ParameterView parameters, float weight, List<WeightedClip> into) => into.Add(new WeightedClip(this, weight));

    internal override void VisitClips(Action<AnimationClip> visit) => visit(this);
}
