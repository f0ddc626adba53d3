/*
 * Runs two worlds at once in separate async flows and checks that the static Time and Settings
 * calls, and a GameObject made without naming a world, resolve to the world of the flow they run
 * in.
 */
using Engine.Objects;
using Engine.Timing;

namespace Engine.Tests.Objects;

public class CurrentWorldTests
{
    private sealed class TimeReader : Behaviour
    {
        public float Last;
        protected internal override void Update() => Last = Time.TimeSinceStart;
    }

    [Fact]
    public async Task Worlds_in_parallel_flows_each_see_their_own_clock_and_settings()
    {
        async Task<(float, int)> Run(float frame, int money)
        {
            // Hands control back to the caller, so the second flow can start before this one has
            // finished its frames.
            await Task.Yield();
            using var world = World.CreateHeadless(frameLength: frame);
            var reader = new GameObject("r").AddComponent<TimeReader>();
            Settings.SetInt("DinheiroCash", money);
            for (var i = 0; i < 50; i++)
            {
                world.StepFrame();
                // Pausing every tenth frame lets the flows interleave and perhaps resume on
                // another thread, which a world kept per thread would not survive.
                if (i % 10 == 0) await Task.Delay(1);
            }
            return (reader.Last, Settings.GetInt("DinheiroCash"));
        }

        var results = await Task.WhenAll(Run(0.01f, 1), Run(0.1f, 2));
        // Fifty frames of 0.01 s make 0.5 s, and of 0.1 s make 5 s; a shared clock would mix the
        // two.
        Assert.Equal(0.5f, results[0].Item1, 3);
        Assert.Equal(1, results[0].Item2);
        Assert.Equal(5f, results[1].Item1, 3);
        Assert.Equal(2, results[1].Item2);
    }
}
