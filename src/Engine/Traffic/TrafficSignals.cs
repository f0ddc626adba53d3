using Engine.Objects;

namespace Engine.Traffic;

/// <summary>
/// The signals of a road network, run by junction: each junction gives its phases green in turn,
/// every phase green, then amber, then red all round for a moment so the junction clears before the
/// next phase starts. A signal belongs to one phase of one junction and is red whenever another
/// phase has the junction. States are a function of the fixed-step clock, so cars and lamps agree
/// without either being told, and a replay sees the same lights.
/// </summary>
public sealed class TrafficSignals : Behaviour
{
    private readonly List<(int Phases, float Offset)> junctions = new();
    private readonly List<(int Junction, int Phase)> signals = new();
    private readonly List<SignalLamp> lamps = new();

    public float GreenSeconds { get; set; } = 14f;

    public float AmberSeconds { get; set; } = 3f;

    /// <summary>Red both ways between phases, for the car that went through on amber.</summary>
    public float AllRedSeconds { get; set; } = 2f;

    public int JunctionCount => junctions.Count;

    public int SignalCount => signals.Count;

    public IReadOnlyList<SignalLamp> Lamps => lamps;

    /// <summary>Seconds one phase holds a junction, green to the end of its all-red.</summary>
    public float PhaseSeconds => GreenSeconds + AmberSeconds + AllRedSeconds;

    /// <summary>Adds a junction whose cycle is shifted by an offset, so neighbouring junctions need not change together.</summary>
    public int AddJunction(int phases, float offsetSeconds = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(phases, 1);
        junctions.Add((phases, offsetSeconds));
        return junctions.Count - 1;
    }

    /// <summary>Adds a signal that is green in one phase of a junction; returns the id a lane's stop line names.</summary>
    public int AddSignal(int junction, int phase)
    {
        var (phases, _) = junctions[junction];
        ArgumentOutOfRangeException.ThrowIfNegative(phase);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(phase, phases);
        signals.Add((junction, phase));
        return signals.Count - 1;
    }

    /// <summary>The junction and phase a signal belongs to.</summary>
    public (int Junction, int Phase) SignalInfo(int signal) => signals[signal];

    /// <summary>A lamp that shows a signal's state; it is kept current every frame.</summary>
    public void AddLamp(SignalLamp lamp)
    {
        ArgumentNullException.ThrowIfNull(lamp);
        if (lamp.Signal < 0 || lamp.Signal >= signals.Count) throw new ArgumentOutOfRangeException(nameof(lamp), "The lamp names a signal that does not exist.");
        lamps.Add(lamp);
        lamp.Show(StateAt(lamp.Signal, 0f));
    }

    /// <summary>The signal's state now, on the fixed-step clock the cars drive by.</summary>
    public SignalState StateOf(int signal) => StateAt(signal, World.Clock.FixedTime);

    public SignalState StateAt(int signal, float time)
    {
        var (junction, phase) = signals[signal];
        var (phases, offset) = junctions[junction];
        var slot = PhaseSeconds;
        var t = (time + offset) % (phases * slot);
        if (t < 0f) t += phases * slot;
        var current = Math.Min((int)(t / slot), phases - 1);
        if (current != phase) return SignalState.Red;
        var into = t - current * slot;
        return into < GreenSeconds ? SignalState.Green : into < GreenSeconds + AmberSeconds ? SignalState.Amber : SignalState.Red;
    }

    protected internal override void Update()
    {
        var time = World.Clock.FixedTime;
        for (var i = 0; i < lamps.Count; i++) lamps[i].Show(StateAt(lamps[i].Signal, time));
    }
}
