using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Blends child motions by one or two float parameters. Children play in step (the same normalised
/// time), so feet of a walk and a run cross at the same moment while they blend.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<BlendTreeChild> children = new();

    /// <summary>A tree over one parameter.</summary>
    public BlendTree(string name, string parameter) : base(name)
    {
        Type = BlendTreeType.Simple1D;
        ParameterX = parameter;
        slotX = NameTable.Parameters.Intern(parameter);
        slotY = -1;
    }

    /// <summary>A tree over two parameters.</summary>
    public BlendTree(string name, string parameterX, string parameterY) : base(name)
    {
        Type = BlendTreeType.Freeform2D;
        ParameterX = parameterX;
        ParameterY = parameterY;
        slotX = NameTable.Parameters.Intern(parameterX);
        slotY = NameTable.Parameters.Intern(parameterY);
    }

    private readonly int slotX;
    private readonly int slotY;

    public BlendTreeType Type { get; }

    public string ParameterX { get; }

    public string? ParameterY { get; }

    public IReadOnlyList<BlendTreeChild> Children => children;

    internal override bool IsLooping
    {
        get
        {
            foreach (var c in children)
                if (c.Motion.IsLooping) return true;
            return false;
        }
    }

    /// <summary>Adds a child at a threshold of a one-parameter tree; thresholds may come in any order.</summary>
    public BlendTree Add(Motion motion, float threshold)
    {
        if (Type != BlendTreeType.Simple1D) throw new InvalidOperationException($"Blend tree '{Name}' has two parameters; give the child a point.");
        children.Add(new BlendTreeChild(motion, new Vector2(threshold, 0f)));
        children.Sort(static (a, b) => a.Position.X.CompareTo(b.Position.X));
        return this;
    }

    /// <summary>Adds a child at a point of a two-parameter tree.</summary>
    public BlendTree Add(Motion motion, float x, float y)
    {
        if (Type != BlendTreeType.Freeform2D) throw new InvalidOperationException($"Blend tree '{Name}' has one parameter; give the child a threshold.");
        children.Add(new BlendTreeChild(motion, new Vector2(x, y)));
        return this;
    }

    /// <summary>The weight of each child for the given parameter values (a copy, for tools and tests).</summary>
    public float[] WeightsAt(float x, float y = 0f)
    {
        var result = new float[children.Count];
        ComputeWeights(new Vector2(x, y), result);
        return result;
    }

    internal override float LengthAt(in ParameterView parameters)
    {
        // Weights live on the caller's stack: one tree is shared by every animator (and by worlds on
        // other threads in tests), so it must hold no scratch state of its own.
        Span<float> w = children.Count <= 16 ? stackalloc float[children.Count] : new float[children.Count];
        ComputeWeights(Point(parameters), w);
        var length = 0f;
        for (var i = 0; i < children.Count; i++)
            if (w[i] > 0f) length += w[i] * children[i].Motion.LengthAt(parameters);
        return length > 0f ? length : 1f;
    }

    internal override void Collect(in ParameterView parameters, float weight, List<WeightedClip> into)
    {
        Span<float> w = children.Count <= 16 ? stackalloc float[children.Count] : new float[children.Count];
        ComputeWeights(Point(parameters), w);
        for (var i = 0; i < children.Count; i++)
            if (w[i] > 1e-5f) children[i].Motion.Collect(parameters, weight * w[i], into);
    }

    internal override void VisitClips(Action<AnimationClip> visit)
    {
        foreach (var c in children) c.Motion.VisitClips(visit);
    }

    internal override void VisitParameters(Action<string> visit)
    {
        visit(ParameterX);
        if (ParameterY is not null) visit(ParameterY);
        foreach (var c in children) c.Motion.VisitParameters(visit);
    }

    private Vector2 Point(in ParameterView p) => new(p.BySlot(slotX), slotY < 0 ? 0f : p.BySlot(slotY));

    private void ComputeWeights(Vector2 p, Span<float> weights)
    {
        var n = children.Count;
        if (n == 0) return;
        weights.Clear();
        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }
        if (Type == BlendTreeType.Simple1D) Weights1D(p.X, weights);
        else Weights2D(p, weights);
    }

    private void Weights1D(float x, Span<float> weights)
    {
        var n = children.Count;
        if (x <= children[0].Position.X)
        {
            weights[0] = 1f;
            return;
        }
        if (x >= children[n - 1].Position.X)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (var i = 0; i < n - 1; i++)
        {
            var a = children[i].Position.X;
            var b = children[i + 1].Position.X;
            if (x < a || x > b) continue;
            var u = b > a ? (x - a) / (b - a) : 0f;
            weights[i] = 1f - u;
            weights[i + 1] = u;
            return;
        }
    }

    // Gradient-band interpolation: each child's influence falls off along the line to every other
    // child, which gives exact weights at the children's own points and no gaps between them.
    private void Weights2D(Vector2 p, Span<float> weights)
    {
        var n = children.Count;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var pi = children[i].Position;
            var w = 1f;
            for (var j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var pij = children[j].Position - pi;
                var lengthSquared = pij.LengthSquared();
                if (lengthSquared < 1e-12f) continue;
                var h = 1f - Vector2.Dot(p - pi, pij) / lengthSquared;
                if (h < w) w = h;
            }
            if (w < 0f) w = 0f;
            weights[i] = w;
            total += w;
        }
        if (total <= 0f)
        {
            // Outside every band: fall back to the nearest child.
            var best = 0;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < n; i++)
            {
                var d = Vector2.DistanceSquared(p, children[i].Position);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
            weights[best] = 1f;
            return;
        }
        for (var i = 0; i < n; i++) weights[i] /= total;
    }
}
