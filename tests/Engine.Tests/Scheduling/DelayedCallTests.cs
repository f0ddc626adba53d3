/*
 * Checks calls that a behaviour schedules by method name to run after a delay in game time. Each
 * test gets a headless world of 0.1 s frames from Make, schedules through a Caller, steps frames
 * by hand and reads FiredAt, where Respawn has noted the clock at each firing. Nothing falls due
 * unless the test steps the world, so frame counts stand for exact times.
 */
using Engine.Objects;

namespace Engine.Tests.Scheduling;

public class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<float> FiredAt = new();
        public bool UseConditionPattern;
        public bool HoldCondition;

        public void Respawn() => FiredAt.Add(World.Clock.FrameTime);

        // The pattern several behaviours use: schedule every frame while a condition holds, cancel when it stops.
        protected internal override void Update()
        {
            // Off by default, so that the tests which schedule by hand don't have their calls
            // cancelled by the else branch on every frame.
            if (!UseConditionPattern) return;
            if (HoldCondition) ScheduleCall(nameof(Respawn), 1f);
            else CancelCalls(nameof(Respawn));
        }
    }

    private static (World, Caller) Make()
    {
        var world = World.CreateHeadless(frameLength: 0.1f);
        var c = world.CreateObject("c").AddComponent<Caller>();
        return (world, c);
    }

    [Fact]
    public void A_call_runs_once_after_its_delay_and_scheduling_again_adds_another()
    {
        var (world, c) = Make();
        using var _ = world;
        // With 0.1 s frames, a delay of 0.25 falls due on the third frame (0.3) and one of 0.45 on
        // the fifth (0.5). The delays sit between frame times so that float rounding can't move a
        // firing to another frame.
        c.ScheduleCall(nameof(Caller.Respawn), 0.25f);
        c.ScheduleCall(nameof(Caller.Respawn), 0.45f);
        Assert.True(c.IsCallPending(nameof(Caller.Respawn)));

        world.StepFrames(2);
        Assert.Empty(c.FiredAt);
        world.StepFrame();
        Assert.Single(c.FiredAt);
        Assert.True(c.IsCallPending(nameof(Caller.Respawn)));
        world.StepFrames(2);
        Assert.Equal(2, c.FiredAt.Count);
        Assert.False(c.IsCallPending(nameof(Caller.Respawn)));
    }

    [Fact]
    public void Cancelling_removes_every_pending_call_of_that_name()
    {
        var (world, c) = Make();
        using var _ = world;
        for (var i = 0; i < 3; i++) c.ScheduleCall(nameof(Caller.Respawn), 0.2f);
        c.CancelCalls(nameof(Caller.Respawn));
        Assert.False(c.IsCallPending(nameof(Caller.Respawn)));
        world.StepFrames(5);
        Assert.Empty(c.FiredAt);
    }

    [Fact]
    public void Scheduling_every_frame_while_a_condition_holds_fires_a_fixed_time_after_it_first_held()
    {
        var (world, c) = Make();
        using var _ = world;
        c.UseConditionPattern = true;
        c.HoldCondition = true;
        // Fifteen frames reach 1.5 s, so calls made by several earlier updates have come due by
        // then. Only the first has its time checked.
        world.StepFrames(15); // condition holds from t=0.1 on; first call due at 1.1
        Assert.NotEmpty(c.FiredAt);
        Assert.Equal(1.1f, c.FiredAt[0], 3);

        c.HoldCondition = false;
        world.StepFrame();
        // The count is read after one more frame because the cancelling happens inside Update; a
        // call might still fire during that frame.
        var count = c.FiredAt.Count;
        world.StepFrames(20);
        Assert.Equal(count, c.FiredAt.Count);
    }

    [Fact]
    public void Pending_calls_end_when_the_object_is_deactivated_or_destroyed()
    {
        var (world, c) = Make();
        using var _ = world;
        c.ScheduleCall(nameof(Caller.Respawn), 0.1f);
        c.GameObject.SetActive(false);
        // Switching back on must not revive the call; without this line, an inactive object alone
        // could explain the silence.
        c.GameObject.SetActive(true);
        world.StepFrames(3);
        Assert.Empty(c.FiredAt);

        // Destroy takes effect at the end of this frame, before the call falls due.
        c.ScheduleCall(nameof(Caller.Respawn), 0.25f);
        world.Destroy(c.GameObject);
        world.StepFrames(3);
        Assert.Empty(c.FiredAt);
    }

    [Fact]
    public void Delays_run_on_game_time_so_a_paused_clock_holds_them()
    {
        var (world, c) = Make();
        using var _ = world;
        c.ScheduleCall(nameof(Caller.Respawn), 0.2f);
        world.Clock.TimeScale = 0f;
        world.StepFrames(10);
        Assert.Empty(c.FiredAt);
        world.Clock.TimeScale = 1f;
        // Three frames give 0.3 s of game time for a 0.2 s delay, so the call fires whichever way
        // the sums of 0.1 round.
        world.StepFrames(3);
        Assert.Single(c.FiredAt);
    }

    [Fact]
    public void An_unknown_method_name_is_a_clear_error_line()
    {
        var (world, c) = Make();
        using var _ = world;
        c.ScheduleCall("NoSuchMethod", 0.1f);
        Assert.True(world.Log.Contains("no parameterless method 'NoSuchMethod'", Diagnostics.LogLevel.Error));
        // The bad name is reported when the call is scheduled, before any frame runs, and it
        // leaves nothing pending.
        Assert.False(c.IsCallPending("NoSuchMethod"));
    }
}
