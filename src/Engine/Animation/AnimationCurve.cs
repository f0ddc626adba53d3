namespace Engine.Animation;

/// <summary>
/// A float over time from keys. Before the first key it holds the first value and after the last key
/// the last value, so a curve evaluated outside its keys never runs away.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Smooth, keys) { }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        this.keys = Sorted(keys);
    }

    public CurveInterpolation Interpolation { get; set; }

    /// <summary>
    /// The curve repeats from its last key to its first (whose values should match): smooth slopes then
    /// carry across the seam, so a looping walk does not hitch at its loop point.
    /// </summary>
    public bool Periodic { get; set; }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>A curve that holds one value.</summary>
    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Linear, new Keyframe(0f, value));

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(CurveInterpolation.Linear, new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Keys from pairs of time and value: <c>Of(0, 0, 0.5f, 1, 1, 0)</c>.</summary>
    public static AnimationCurve Of(params float[] timeValuePairs)
    {
        if (timeValuePairs.Length % 2 != 0) throw new ArgumentException("Times and values come in pairs.", nameof(timeValuePairs));
        var k = new Keyframe[timeValuePairs.Length / 2];
        for (var i = 0; i < k.Length; i++) k[i] = new Keyframe(timeValuePairs[2 * i], timeValuePairs[2 * i + 1]);
        return new AnimationCurve(k);
    }

    public void AddKey(float time, float value)
    {
        var list = new List<Keyframe>(keys) { new(time, value) };
        keys = Sorted(list.ToArray());
    }

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].Time) return k[0].Value;
        var last = k.Length - 1;
        if (time >= k[last].Time) return k[last].Value;
        var i = FindSegment(k, time);
        var a = k[i];
        var b = k[i + 1];
        var span = b.Time - a.Time;
        var u = span <= 0f ? 1f : (time - a.Time) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Step:
                return a.Value;
            case CurveInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * u;
            default:
                // Catmull-Rom slopes from the neighbours, flattened at the ends, give smooth passes
                // through every key without the overshoot of free tangents at a curve's ends.
                var period = k[last].Time - k[0].Time;
                float m0, m1;
                if (i > 0) m0 = (b.Value - k[i - 1].Value) / (b.Time - k[i - 1].Time) * span;
                else if (Periodic && last >= 2) m0 = (b.Value - k[last - 1].Value) / (b.Time - (k[last - 1].Time - period)) * span;
                else m0 = 0f;
                if (i + 2 <= last) m1 = (k[i + 2].Value - a.Value) / (k[i + 2].Time - a.Time) * span;
                else if (Periodic && last >= 2) m1 = (k[1].Value - a.Value) / (k[1].Time + period - a.Time) * span;
                else m1 = 0f;
                var u2 = u * u;
                var u3 = u2 * u;
                return (2f * u3 - 3f * u2 + 1f) * a.Value + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * b.Value + (u3 - u2) * m1;
        }
    }

    internal static int FindSegment(Keyframe[] k, float time)
    {
        // Curves of clips hold a handful of keys, so a linear scan beats a binary search.
        var i = 0;
        while (i < k.Length - 2 && time >= k[i + 1].Time) i++;
        return i;
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var copy = (Keyframe[])source.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}
