namespace Engine.Animation;

/// <summary>What a state plays: a clip, or a blend tree of motions weighted by parameters.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds one pass of the motion takes at the current blend.</summary>
    internal abstract float LengthAt(in ParameterView parameters);

    internal abstract bool IsLooping { get; }

    /// <summary>Adds the clips this motion plays, with their share of <paramref name="weight"/>.</summary>
    internal abstract void Collect(in ParameterView parameters, float weight, List<WeightedClip> into);

    internal abstract void VisitClips(Action<AnimationClip> visit);

    /// <summary>The parameter names this motion reads, for checking them against a controller.</summary>
    internal virtual void VisitParameters(Action<string> visit) { }
}
