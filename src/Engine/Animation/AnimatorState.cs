namespace Engine.Animation;

/// <summary>A named state of a layer that plays one motion, with the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = new();

    internal AnimatorState(AnimatorControllerLayer layer, string name, Motion? motion, int index)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        Index = index;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    /// <summary>What plays; a state without a motion holds the rest pose (for an empty upper-body layer).</summary>
    public Motion? Motion { get; }

    /// <summary>Playback speed of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A free label that <see cref="AnimatorStateInfo.IsTag"/> tests.</summary>
    public string? Tag { get; set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    internal int Index { get; }

    public AnimatorStateTransition TransitionTo(AnimatorState destination)
    {
        Layer.Controller.ThrowIfSealed();
        if (!ReferenceEquals(destination.Layer, Layer)) throw new ArgumentException($"State '{destination.Name}' is on another layer.", nameof(destination));
        var t = new AnimatorStateTransition(this, destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
