/*
 * Holds the seconds spent in each stage of one frame; only engine code can assign the stages,
 * while Total and the millisecond text are worked out from them on each read, so they follow any
 * later assignment.
 */
namespace Engine;

/// <summary>Seconds each stage of the last frame took.</summary>
public sealed class FrameTimings
{
    public double Input { get; internal set; }
    public double Physics { get; internal set; }
    public double Update { get; internal set; }
    public double Sequences { get; internal set; }
    public double Navigation { get; internal set; }
    public double Animation { get; internal set; }
    public double LateUpdate { get; internal set; }
    public double Render { get; internal set; }
    public double EndOfFrame { get; internal set; }

    public double Total => Input + Physics + Update + Sequences + Navigation + Animation + LateUpdate + Render + EndOfFrame;

    public override string ToString() =>
        $"input {Ms(Input)} physics {Ms(Physics)} update {Ms(Update)} sequences {Ms(Sequences)} navigation {Ms(Navigation)} animation {Ms(Animation)} late {Ms(LateUpdate)} render {Ms(Render)} end {Ms(EndOfFrame)} ms";

    /// <summary>
    /// The invariant culture keeps a dot as decimal separator on any machine: 0.0123 seconds prints
    /// as 12.300.
    /// </summary>
    private static string Ms(double seconds) => (seconds * 1000).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
}
