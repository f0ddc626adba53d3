/*
 * Checks sequences: iterator methods that a behaviour starts and the world resumes as frames pass,
 * according to what they yield. A routine may yield a Wait, null for the next frame, another
 * routine or a task. Make supplies a headless world and a Host whose routines write to Log, and
 * each test steps frames and compares the order or number of entries. LateUpdate writes to the
 * same Log every frame, so tests that compare a whole list must filter or clear those entries.
 */
using System.Collections;
using Engine.Objects;
using Engine.Scheduling;

namespace Engine.Tests.Scheduling;

public class SequenceTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public bool InteractTrigger;

        /// <summary>
        /// The flag is shared by every running Pulse, so the first to end clears it even while
        /// another is still waiting.
        /// </summary>
        public IEnumerator Pulse()
        {
            InteractTrigger = true;
            yield return Wait.Seconds(0.5f);
            InteractTrigger = false;
            Log.Add($"pulse-end@{World.Clock.FrameTime:0.00}");
        }

        /// <summary>
        /// Has no end of its own, so it only finishes by being stopped. It takes no arguments,
        /// which lets a test start it by name.
        /// </summary>
        public IEnumerator Named()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-start");
            yield return Inner();
            Log.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Frames(2);
            Log.Add("inner-done");
        }

        public IEnumerator UntilEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add("end-of-frame");
        }

        protected internal override void LateUpdate() => Log.Add("late");
    }

    private static (World, Host) Make(float frame = 0.1f)
    {
        var world = World.CreateHeadless(frameLength: frame);
        return (world, world.CreateObject("h").AddComponent<Host>());
    }

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait_and_resumes_after_game_seconds()
    {
        var (world, h) = Make();
        using var _ = world;
        h.StartSequence(h.Pulse());
        Assert.True(h.InteractTrigger);
        // Four frames make 0.4 s, short of the 0.5 s wait; the fifth reaches it.
        world.StepFrames(4);
        Assert.True(h.InteractTrigger);
        world.StepFrame();
        Assert.False(h.InteractTrigger);
    }

    [Fact]
    public void Overlapping_sequences_each_run_to_their_own_end()
    {
        var (world, h) = Make();
        using var _ = world;
        h.StartSequence(h.Pulse());
        world.StepFrames(3);
        h.StartSequence(h.Pulse()); // a second press 0.3 s later
        world.StepFrames(2);
        Assert.Single(h.Log, l => l.StartsWith("pulse-end"));  // the first ended at 0.5
        Assert.False(h.InteractTrigger);   // ... and set false, though the second still runs
        // The second pulse began at 0.3 s and so ends at 0.8 s, which is the eighth frame: 3 + 2 +
        // 3.
        world.StepFrames(3);
        Assert.Equal(2, h.Log.Count(l => l.StartsWith("pulse-end")));
    }

    [Fact]
    public void Unscaled_waits_ignore_the_time_scale_and_scaled_ones_do_not()
    {
        var (world, h) = Make();
        using var _ = world;
        var done = new List<string>();
        IEnumerator Scaled() { yield return Wait.Seconds(0.3f); done.Add("scaled"); }
        IEnumerator Unscaled() { yield return Wait.UnscaledSeconds(0.3f); done.Add("unscaled"); }
        h.StartSequence(Scaled());
        h.StartSequence(Unscaled());
        world.Clock.TimeScale = 0f;
        // Five frames are 0.5 s of unscaled time, enough for a 0.3 s wait, while the scaled clock
        // stays where it was.
        world.StepFrames(5);
        Assert.Equal(["unscaled"], done);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (world, h) = Make();
        using var _ = world;
        h.StartSequence(h.Outer());
        // Two frames for the inner wait and one to spare. The outer routine must not write its
        // last entry until the inner one has written its own.
        world.StepFrames(3);
        Assert.Equal(["outer-start", "inner-done", "outer-end"], h.Log.Where(l => l != "late"));
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_late_step()
    {
        var (world, h) = Make();
        using var _ = world;
        world.StepFrame();
        // Drops what the first frame logged, so that the list below holds exactly one frame's
        // entries in order.
        h.Log.Clear();
        h.StartSequence(h.UntilEndOfFrame());
        world.StepFrame();
        Assert.Equal(["late", "end-of-frame"], h.Log);
    }

    [Fact]
    public void Waiting_on_a_condition_and_on_outside_work()
    {
        var (world, h) = Make();
        using var _ = world;
        var flag = false;
        // Stands for work finished outside the world: the routine stays parked on the task until
        // SetResult is called.
        var source = new TaskCompletionSource();
        var steps = new List<string>();
        IEnumerator Routine()
        {
            yield return Wait.Until(() => flag);
            steps.Add("condition");
            yield return source.Task;
            steps.Add("task");
        }
        h.StartSequence(Routine());
        world.StepFrames(3);
        Assert.Empty(steps);
        // The condition is looked at when a frame is stepped, so changing the flag does nothing
        // until the next StepFrame. The routine then goes on to the task and stops there, which is
        // why only one step is recorded.
        flag = true;
        world.StepFrame();
        Assert.Equal(["condition"], steps);
        source.SetResult();
        world.StepFrame();
        Assert.Equal(["condition", "task"], steps);
    }

    [Fact]
    public void Sequences_stop_by_name_and_with_their_object()
    {
        var (world, h) = Make();
        using var _ = world;
        var s = h.StartSequence(nameof(Host.Named));
        world.StepFrames(2);
        h.StopSequences(nameof(Host.Named));
        // Counted after the stop, so any later tick would show that the routine is still being
        // resumed.
        var ticks = h.Log.Count(l => l == "tick");
        world.StepFrames(3);
        Assert.Equal(ticks, h.Log.Count(l => l == "tick"));
        // Named loops forever, so IsDone can be true here only because stopping marks the sequence
        // as done.
        Assert.True(s.IsDone);

        h.StartSequence(nameof(Host.Named));
        h.GameObject.SetActive(false);
        h.GameObject.SetActive(true);
        // Starting the routine already logged one tick at once, so the baseline is taken after
        // that and after the object is active again.
        ticks = h.Log.Count(l => l == "tick");
        world.StepFrames(3);
        Assert.Equal(ticks, h.Log.Count(l => l == "tick"));
    }
}
