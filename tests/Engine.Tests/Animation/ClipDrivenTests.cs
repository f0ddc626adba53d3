/*
 * Checks what a clip does beyond posing: curves that write animator floats, events that call
 * methods by name, and root motion that moves the object. Each test builds a controller in code,
 * attaches it with TestRig.AddAnimator to an object in a headless world, steps that world by
 * frames or seconds and then reads the result. Listener records the event calls and Mover collects
 * the root motion, so the tests can compare both with values worked out from clip lengths and
 * distances.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Engine.Tests.Animation;

public class ClipDrivenTests
{
    /// <summary>
    /// Event names in the clips match these method names. Each call appends one entry with its
    /// argument, so the list shows order, number and parameters together.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();

        public void OpenDoor() => Calls.Add("OpenDoor");

        public void Step(string foot) => Calls.Add("Step:" + foot);

        public void Hit(float power) => Calls.Add($"Hit:{power}");
    }

    [Fact]
    public void A_clip_curve_drives_its_float_and_lets_it_fall_back_when_a_state_without_it_plays()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        var c = new AnimatorController("c");
        c.AddFloat("BZWep");
        c.AddBool("Climb");
        var layer = c.AddLayer("Base");
        var free = layer.AddState("Movement", new AnimationClip("idle", 1f, loop: true));
        // The line from 0 to 1 over a one-second clip makes the float equal to the state's
        // normalized time, which the test compares directly.
        var climb = new AnimationClip("ladder start", 1f).Curve("BZWep", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var ladder = layer.AddState("LadderStart", climb);
        // With zero-length transitions both ways, no blend between the two states mixes into the
        // values read.
        free.TransitionTo(ladder).If("Climb").Over(0f);
        ladder.TransitionTo(free).IfNot("Climb").Over(0f);
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);

        world.StepFrames(2);
        Assert.Equal(0f, animator.GetFloat("BZWep"));
        animator.SetBool("Climb", true);
        // One frame lets the transition happen; the half second after it is ten frames of 0.05 s,
        // so the curve should stand near 0.5, with a frame's slack either way.
        world.StepFrame();
        world.StepSeconds(0.5f);
        Assert.Equal(animator.GetCurrentStateInfo(0).NormalizedTime, animator.GetFloat("BZWep"), 3);
        Assert.InRange(animator.GetFloat("BZWep"), 0.45f, 0.55f);

        // A script write does not stick while the clip owns the value.
        animator.SetFloat("BZWep", 7f);
        world.StepFrame();
        Assert.InRange(animator.GetFloat("BZWep"), 0.5f, 0.6f);

        // Movement has no such curve, so the float must return to the 0 it had before the climb,
        // neither keeping the last curve value nor showing the 7 written by the script.
        animator.SetBool("Climb", false);
        world.StepFrames(2);
        Assert.Equal(0f, animator.GetFloat("BZWep"));
    }

    [Fact]
    public void A_curve_on_a_layer_of_weight_zero_does_not_reach_its_parameter()
    {
        using var world = World.CreateHeadless();
        var c = new AnimatorController("c");
        c.AddFloat("ColOff");
        c.AddLayer("Base").AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        // The constant 1 makes any leak from the weightless layer visible at once, and the same
        // curve must arrive in full one frame after the weight becomes 1.
        c.AddLayer("Upper", 0f).AddState("Busy", new AnimationClip("busy", 1f, loop: true).Curve("ColOff", AnimationCurve.Constant(1f)));
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);
        world.StepFrames(3);
        Assert.Equal(0f, animator.GetFloat("ColOff"));
        animator.SetLayerWeight(1, 1f);
        world.StepFrame();
        Assert.Equal(1f, animator.GetFloat("ColOff"));
    }

    /// <summary>
    /// The long frame of 0.3 s steps over event times and can cross the loop end too: going from
    /// 0.9 to 1.2 it passes the event at 0.95 and the wrap together.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void An_event_of_a_looping_clip_fires_once_on_every_pass_through_its_time(float frame)
    {
        using var world = World.CreateHeadless(frameLength: frame);
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Walk", new AnimationClip("walk", 1f, loop: true).Event(0.5f, "OpenDoor").Event(0.95f, "Step", "left"));
        var o = world.CreateObject("x");
        var listener = o.AddComponent<Listener>();
        TestRig.AddAnimator(o, c);

        // Passes reach the events at 0.5, 1.5, 2.5 and at 0.95, 1.95, 2.95; the next would be at
        // 3.5, so three of each is exact for both frame lengths.
        world.StepSeconds(3.2f);
        Assert.Equal(3, listener.Calls.Count(s => s == "OpenDoor"));
        Assert.Equal(3, listener.Calls.Count(s => s == "Step:left"));
    }

    [Fact]
    public void An_event_of_a_one_shot_clip_fires_once_even_while_the_state_holds_its_last_pose()
    {
        using var world = World.CreateHeadless();
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Punch", new AnimationClip("punch", 0.5f).Event(0f, "OpenDoor").Event(0.4f, "Hit", floatParameter: 10f).Event(1f, "Step", "end"));
        var o = world.CreateObject("x");
        var listener = o.AddComponent<Listener>();
        TestRig.AddAnimator(o, c);

        // Two seconds is four times the clip's length, so an event repeated while the last pose is
        // held would add entries to the list.
        world.StepSeconds(2f);
        Assert.Equal(["OpenDoor", "Hit:10", "Step:end"], listener.Calls);
    }

    [Fact]
    public void Root_motion_moves_the_body_by_the_clip_distance_along_its_facing_and_stops_when_switched_off()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Walk", new AnimationClip("walk", 1f, loop: true).MoveForward(1.4f));
        var o = world.CreateObject("x");
        // A yaw of 90 degrees turns forward from Z to X, so two and a half passes of 1.4 give 3.5
        // on X and nothing on Z.
        o.Transform.Rotation = Engine.Mathematics.Rotation.Yaw(90f);
        var animator = TestRig.AddAnimator(o, c);

        world.StepSeconds(2.5f);
        Assert.Equal(3.5f, o.Transform.Position.X, 3);
        Assert.Equal(0f, o.Transform.Position.Z, 3);

        // Another second of walking would add 1.4, so an unchanged X shows that the switch takes
        // effect while the clip plays on.
        animator.ApplyRootMotion = false;
        world.StepSeconds(1f);
        Assert.Equal(3.5f, o.Transform.Position.X, 3);
    }

    /// <summary>
    /// Only sums the deltas and leaves the transform alone, so a position still at zero proves that
    /// the animator handed the motion over instead of applying it as well.
    /// </summary>
    private sealed class Mover : Component, IRootMotionReceiver
    {
        public Vector3 Moved;

        public void ApplyRootMotion(Vector3 worldDelta, Quaternion deltaRotation) => Moved += worldDelta;
    }

    [Fact]
    public void Root_motion_goes_through_the_mover_when_there_is_one_and_blends_with_the_locomotion_tree()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        var c = new AnimatorController("c");
        c.AddFloat("SPD");
        var tree = new BlendTree("Movement", "SPD")
            .Add(new AnimationClip("walk", 1f, loop: true).MoveForward(1.4f), 1f)
            .Add(new AnimationClip("run", 0.7f, loop: true).MoveForward(2.1f), 2f);
        c.AddLayer("Base").AddState("Movement", tree);
        var o = world.CreateObject("x");
        var mover = o.AddComponent<Mover>();
        var animator = TestRig.AddAnimator(o, c);
        // Halfway between the thresholds 1 and 2, each clip weighs one half: distance (1.4 + 2.1)
        // / 2 = 1.75 and length (1 + 0.7) / 2 = 0.85.
        animator.SetFloat("SPD", 1.5f);

        world.StepSeconds(1.7f);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        // Half walk, half run: 1.75 m per pass of 0.85 s.
        Assert.Equal(1.75f / 0.85f * 1.7f, mover.Moved.Z, 2);
        // DeltaPosition covers the last frame alone, hence the speed times 0.05 s, about 0.103.
        Assert.Equal(1.75f / 0.85f * 0.05f, animator.DeltaPosition.Z, 3);
    }
}
