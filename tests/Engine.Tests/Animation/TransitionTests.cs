/*
 * Tests when a layer changes state: parameter conditions, triggers, exit times, fades and
 * any-state transitions, plus the handling of wrong parameter names. The usual pattern is to build
 * a small controller, write a parameter, step the world and read the layer's state info, because a
 * write takes effect on the state in the next stepped frame. Most transitions have zero duration
 * so that the result can be read straight after that step. Make supplies a two-state controller
 * for the tests that differ just in their condition.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// Each row holds a label for failure messages, a condition to put on the transition from A to
    /// B, and a write that makes it true. No condition may hold with the starting values in Make,
    /// or the check that the animator first stays in A would fail.
    /// </summary>
    public static TheoryData<string, Action<AnimatorStateTransition>, Action<Animator>> Kinds => new()
    {
        { "float above", t => t.Greater("Speed", 0.5f), a => a.SetFloat("Speed", 0.6f) },
        { "float below", t => t.Less("Speed", -0.5f), a => a.SetFloat("Speed", -0.6f) },
        { "int equal", t => t.Equal("Slot", 3), a => a.SetInteger("Slot", 3) },
        { "int not equal", t => t.NotEqual("Slot", 0), a => a.SetInteger("Slot", 2) },
        { "float equal", t => t.Equal("JumpID", 2), a => a.SetFloat("JumpID", 2f) },
        { "bool true", t => t.If("Aim"), a => a.SetBool("Aim", true) },
        { "bool false", t => t.IfNot("Grounded"), a => a.SetBool("Grounded", false) },
        { "trigger", t => t.If("Jack"), a => a.SetTrigger("Jack") },
    };

    private static (World, Animator) Make(Action<AnimatorStateTransition> condition, float duration = 0f)
    {
        var world = World.CreateHeadless();
        var c = new AnimatorController("c");
        c.AddFloat("Speed");
        c.AddInt("Slot");
        c.AddFloat("JumpID");
        c.AddBool("Aim");
        // Starts true because the "bool false" row tests for false and must not fire before the
        // write.
        c.AddBool("Grounded", true);
        c.AddTrigger("Jack");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", new AnimationClip("a", 1f, loop: true));
        var b = layer.AddState("B", new AnimationClip("b", 1f, loop: true));
        // The condition goes on the same transition that gets the duration. The caller owns the
        // returned world and must dispose of it.
        condition(a.TransitionTo(b).Over(duration));
        return (world, TestRig.AddAnimator(world.CreateObject("x"), c));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_parameter_kind_moves_the_state_only_once_its_condition_holds(string kind, Action<AnimatorStateTransition> condition, Action<Animator> satisfy)
    {
        var (world, animator) = Make(condition);
        using (world)
        {
            // Three frames without a write show that the transition does not fire by itself.
            world.StepFrames(3);
            Assert.True(animator.GetCurrentStateInfo(0).IsName("A"), kind);
            satisfy(animator);
            world.StepFrame();
            Assert.True(animator.GetCurrentStateInfo(0).IsName("B"), kind);
        }
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires_and_a_reset_trigger_fires_nothing()
    {
        using var world = World.CreateHeadless();
        var c = new AnimatorController("c");
        c.AddTrigger("HitReact");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var hit = layer.AddState("Hit", new AnimationClip("hit", 0.2f));
        idle.TransitionTo(hit).If("HitReact").Over(0f);
        // Hit does not loop and leaves after one full pass, so it lasts about 0.2 s before Idle
        // returns.
        hit.TransitionTo(idle).AfterExitTime(1f).Over(0f);
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);

        animator.SetTrigger("HitReact");
        world.StepFrame();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Hit"));
        // The trigger reads false as soon as its transition has fired, in the same frame.
        Assert.False(animator.GetBool("HitReact"));
        world.StepSeconds(0.5f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // A second wait in Idle: a trigger that was not used up would have sent the layer back to
        // Hit, and both checks together make that hard to miss.
        world.StepSeconds(0.5f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        animator.SetTrigger("HitReact");
        // Set and reset happen with no frame between them, so no transition ever sees the trigger.
        animator.ResetTrigger("HitReact");
        world.StepFrames(5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_trigger_that_no_transition_can_use_yet_waits_for_one()
    {
        using var world = World.CreateHeadless();
        var c = new AnimatorController("c");
        c.AddTrigger("Reload");
        c.AddBool("Ready");
        var layer = c.AddLayer("Base");
        var busy = layer.AddState("Busy", new AnimationClip("busy", 1f, loop: true));
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var reload = layer.AddState("Reload", new AnimationClip("reload", 1f));
        // The way out of Busy tests Ready and not Reload, so the trigger has no taker while the
        // layer is in Busy.
        busy.TransitionTo(idle).If("Ready").Over(0f);
        idle.TransitionTo(reload).If("Reload").Over(0f);
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);

        animator.SetTrigger("Reload");
        world.StepFrames(10);
        // After ten frames the trigger is still pending; an unused trigger does not run out with
        // the frame.
        Assert.True(animator.GetBool("Reload"));
        animator.SetBool("Ready", true);
        // Two transitions have to follow one another, Busy to Idle and Idle to Reload, so two
        // frames are allowed.
        world.StepFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Reload"));
        Assert.False(animator.GetBool("Reload"));
    }

    [Fact]
    public void An_exit_time_holds_the_transition_until_the_state_has_played_that_far()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        var c = new AnimatorController("c");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", new AnimationClip("a", 1f));
        var b = layer.AddState("B", new AnimationClip("b", 1f, loop: true));
        a.TransitionTo(b).AfterExitTime(0.75f).Over(0f);
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);

        // 14 frames of 0.05 s play 0.7 of the clip, short of the exit time 0.75; two more reach
        // 0.8. Frame 15 lands on the limit itself, where rounding could decide, so it is not
        // checked.
        world.StepFrames(14);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        world.StepFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void During_a_fade_the_layer_reports_both_states_and_ends_in_the_destination_after_the_duration()
    {
        var (world, animator) = Make(t => t.If("Aim"), duration: 0.25f);
        using (world)
        {
            animator.SetBool("Aim", true);
            world.StepFrame();
            Assert.True(animator.IsInTransition(0));
            // While fading, the source remains the current state and the destination is reported
            // as the next one.
            Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
            Assert.True(animator.GetNextStateInfo(0).IsName("B"));
            // About 0.22 s after the write the 0.25 s fade is still running; the further 0.1 s
            // carries it past the end.
            world.StepSeconds(0.2f);
            Assert.True(animator.IsInTransition(0));
            world.StepSeconds(0.1f);
            Assert.False(animator.IsInTransition(0));
            Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
            // B's clock runs from the start of the fade, not from its end. Some 0.3 s have passed
            // on a one-second clip, hence a range around 0.3.
            Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, 0.25f, 0.35f);
        }
    }

    [Fact]
    public void A_transition_from_any_state_does_not_restart_the_state_it_leads_to()
    {
        using var world = World.CreateHeadless();
        var c = new AnimatorController("c");
        c.AddBool("Dead");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var dead = layer.AddState("Dead", new AnimationClip("dead", 1f));
        layer.AnyStateTransitionTo(dead).If("Dead").Over(0f);
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);

        animator.SetBool("Dead", true);
        // Dead stays true for the whole half second, so the any-state condition holds in each
        // frame. If it re-entered its own destination, the clip would keep starting over and its
        // time would stay near 0 instead of passing 0.4.
        world.StepSeconds(0.5f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Dead"));
        Assert.True(info.NormalizedTime > 0.4f, $"restarted: {info}");
    }

    [Fact]
    public void A_controller_that_tests_a_missing_or_mistyped_parameter_is_refused_when_first_used()
    {
        var c = new AnimatorController("c");
        c.AddFloat("Speed");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A");
        var b = layer.AddState("B");
        // Two different mistakes: Sped was never declared, and Speed exists but is a float, which
        // If cannot test.
        a.TransitionTo(b).If("Sped");
        b.TransitionTo(a).If("Speed");
        // No animator is needed, since Seal itself does the check. One exception must name both
        // mistakes, so the check cannot stop at the first.
        var e = Assert.Throws<InvalidOperationException>(c.Seal);
        Assert.Contains("'Sped'", e.Message);
        Assert.Contains("Float 'Speed' with If", e.Message);
    }

    [Fact]
    public void Writing_an_unknown_parameter_warns_once_and_changes_nothing()
    {
        using var world = World.CreateHeadless();
        var animator = TestRig.AddAnimator(world.CreateObject("x"), TestRig.Simple("A"));
        animator.SetFloat("Nope", 1f);
        animator.SetFloat("Nope", 2f);
        // Reading an unknown parameter gives 0 rather than throwing, and neither write left a
        // value behind.
        Assert.Equal(0f, animator.GetFloat("Nope"));
        // Two writes to the same unknown name leave a single log entry, so a write repeated in
        // each frame does not flood the log.
        Assert.Single(world.Log.Entries, e => e.Message.Contains("'Nope'"));
    }
}
