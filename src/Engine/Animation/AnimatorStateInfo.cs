namespace Engine.Animation;

/// <summary>What a layer plays: the state, how far into it (whole passes plus the fraction), and its length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, string layerName, float normalizedTime, float length, float speed)
    {
        State = state;
        LayerName = layerName;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    public AnimatorState? State { get; }

    public string Name => State?.Name ?? "";

    public string LayerName { get; }

    /// <summary>Passes played so far: 0.5 is halfway through the first pass, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at the current blend.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop => State?.Motion?.IsLooping ?? false;

    /// <summary>True for the state's name, or for "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (State is null) return false;
        if (name == State.Name) return true;
        return name.Length == LayerName.Length + 1 + State.Name.Length
            && name.StartsWith(LayerName, StringComparison.Ordinal)
            && name[LayerName.Length] == '.'
            && name.EndsWith(State.Name, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => State?.Tag == tag;

    public override string ToString() => State is null ? "(none)" : $"{Name} @ {NormalizedTime:0.###}";
}
