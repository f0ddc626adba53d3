/*
 * Checks the signal cycle as a function of time, then the lamps that show it. The table and offset
 * tests ask StateAt for chosen times, so they never step the world. The lamp test steps frames
 * instead, because a lens moves and changes material only as the world runs. All of them take
 * their timings from one helper, which makes every phase last 15 s.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

public sealed class TrafficSignalsTests
{
    private static TrafficSignals Signals(World world)
    {
        var s = world.CreateObject("Signals").AddComponent<TrafficSignals>();
        s.GreenSeconds = 10f;
        s.AmberSeconds = 3f;
        s.AllRedSeconds = 2f;
        return s;
    }

    [Theory]
    // Two phases of 15 s each: green 0-10, amber 10-13, red all round 13-15, then the other phase.
    [InlineData(0, 0f, SignalState.Green)]
    [InlineData(0, 9.99f, SignalState.Green)]
    [InlineData(0, 10f, SignalState.Amber)]
    [InlineData(0, 12.99f, SignalState.Amber)]
    [InlineData(0, 13f, SignalState.Red)]
    [InlineData(0, 20f, SignalState.Red)]
    [InlineData(0, 30f, SignalState.Green)]
    [InlineData(1, 0f, SignalState.Red)]
    [InlineData(1, 14.99f, SignalState.Red)]
    [InlineData(1, 15f, SignalState.Green)]
    [InlineData(1, 26f, SignalState.Amber)]
    [InlineData(1, 28.5f, SignalState.Red)]
    [InlineData(1, 45f, SignalState.Green)]
    public void Each_phase_has_green_then_amber_then_a_moment_of_red_all_round(int phase, float time, SignalState expected)
    {
        using var world = World.CreateHeadless();
        var s = Signals(world);
        var junction = s.AddJunction(2);
        var signal = s.AddSignal(junction, phase);
        // With two phases the cycle repeats every 30 s and phase 1 runs 15 s behind. At 26 s it is
        // 11 s into its own turn, so amber; 45 s is 15 s into the second cycle, so green.
        Assert.Equal(expected, s.StateAt(signal, time));
        // Never green for both phases at once, whatever the time.
        var other = s.AddSignal(junction, 1 - phase);
        // Amber counts as well as green here: at least one of the two phases must be fully red.
        Assert.False(s.StateAt(signal, time) != SignalState.Red && s.StateAt(other, time) != SignalState.Red);
    }

    [Fact]
    public void A_junctions_offset_shifts_its_cycle_and_leaves_other_junctions_alone()
    {
        using var world = World.CreateHeadless();
        var s = Signals(world);
        var plain = s.AddSignal(s.AddJunction(2), 0);
        var shifted = s.AddSignal(s.AddJunction(2, offsetSeconds: 11f), 0);
        // The offset is added to the time: 0 + 11 falls in amber, 3 + 11 in the all-red, and 19 +
        // 11 = 30 wraps round to green.
        Assert.Equal(SignalState.Green, s.StateAt(plain, 0f));
        Assert.Equal(SignalState.Amber, s.StateAt(shifted, 0f));
        Assert.Equal(SignalState.Red, s.StateAt(shifted, 3f));
        Assert.Equal(SignalState.Green, s.StateAt(shifted, 19f));
    }

    [Fact]
    public void A_lamp_moves_to_the_lens_of_the_state_and_takes_its_colour()
    {
        using var world = World.CreateHeadless(frameLength: 0.02f);
        var s = Signals(world);
        var signal = s.AddSignal(s.AddJunction(2), 0);
        var housing = world.CreateObject("Housing");
        var lens = world.CreateObject("Lit lens");
        lens.Transform.SetParent(housing.Transform, keepWorldPose: false);
        var renderer = lens.AddComponent<MeshRenderer>();
        Material red = new("Red"), amber = new("Amber"), green = new("Green");
        Vector3 top = new(0, 3.6f, 0), middle = new(0, 3.3f, 0), bottom = new(0, 3f, 0);
        s.AddLamp(new SignalLamp(signal, lens.Transform, renderer, top, middle, bottom, red, amber, green));

        (float Until, Vector3 Lens, Material Colour)[] expected = [(9.9f, bottom, green), (12.9f, middle, amber), (14.9f, top, red), (29.9f, top, red), (30.2f, bottom, green)];
        // The times fall just short of a change, except the last, just after the cycle restarts at
        // 30 s. Red is checked twice, so the lens must stay at the top through the other phase's
        // turn.
        foreach (var (until, at, colour) in expected)
        {
            while (world.Clock.FixedTime < until) world.StepFrame();
            Assert.Equal(at, lens.Transform.LocalPosition);
            Assert.Same(colour, renderer.SharedMaterial);
        }
    }
}
