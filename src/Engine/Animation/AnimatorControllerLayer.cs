namespace Engine.Animation;

/// <summary>
/// A layer of a controller: its own state machine whose pose overrides the layers below it, on the
/// bones of its mask, by its weight.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorStateTransition> anyState = new();
    private readonly HashSet<string>? mask;

    internal AnimatorControllerLayer(AnimatorController controller, string name, float defaultWeight, IEnumerable<string>? mask, bool ikPass, int index)
    {
        Controller = controller;
        Name = name;
        DefaultWeight = defaultWeight;
        this.mask = mask is null ? null : new HashSet<string>(mask, StringComparer.Ordinal);
        IKPass = ikPass;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    public float DefaultWeight { get; }

    /// <summary>Whether the behaviours' IK pass is called for this layer.</summary>
    public bool IKPass { get; }

    /// <summary>The bones this layer drives; null for the whole body.</summary>
    public IReadOnlySet<string>? Mask => mask;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyState;

    /// <summary>The state the layer starts in: the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        Controller.ThrowIfSealed();
        foreach (var s in states)
            if (s.Name == name) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, motion, states.Count);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorState State(string name) => FindState(name) ?? throw new KeyNotFoundException($"Layer '{Name}' has no state '{name}'.");

    /// <summary>A transition tested from whichever state plays, before that state's own transitions.</summary>
    public AnimatorStateTransition AnyStateTransitionTo(AnimatorState destination)
    {
        Controller.ThrowIfSealed();
        if (!ReferenceEquals(destination.Layer, this)) throw new ArgumentException($"State '{destination.Name}' is on another layer.", nameof(destination));
        var t = new AnimatorStateTransition(null, destination);
        anyState.Add(t);
        return t;
    }

    internal bool Drives(string bone) => mask is null || mask.Contains(bone);
}
