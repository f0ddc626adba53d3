/*
 * Instantiates several objects from one template with an animator and checks that each copy keeps
 * its own parameters, current state, clock and target match. The crowd test gives siblings
 * different bools and watches their states frame by frame; the other starts a target match on one
 * copy and reads the flag on both.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Engine.Tests.Animation;

/// <summary>Copies of one template's animator play on their own: a crowd of one template is many characters.</summary>
public class CopiedAnimatorTests
{
    /// <summary>
    /// Bools that stay constant lead to one resting state: Run is left only once Run is false, and
    /// Walk only when Run is true or Walk is false. A copy seen anywhere else after settling has
    /// therefore been moved by something other than its own parameters.
    /// </summary>
    private static AnimatorController WalkRun()
    {
        var c = new AnimatorController("crowd");
        c.AddBool("Walk");
        c.AddBool("Run");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var walk = layer.AddState("Walk", new AnimationClip("walk", 1f, loop: true));
        var run = layer.AddState("Run", new AnimationClip("run", 0.6f, loop: true));
        idle.TransitionTo(run).If("Run").Over(0.2f);
        idle.TransitionTo(walk).If("Walk").Over(0.2f);
        walk.TransitionTo(run).If("Run").Over(0.2f);
        walk.TransitionTo(idle).IfNot("Walk").IfNot("Run").Over(0.2f);
        run.TransitionTo(walk).If("Walk").IfNot("Run").Over(0.2f);
        run.TransitionTo(idle).IfNot("Walk").IfNot("Run").Over(0.2f);
        return c;
    }

    // How many copies walk beside the one runner: an odd and an even crowd, as both showed the fault differently.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_copy_stays_in_the_state_its_own_parameters_choose_whatever_its_siblings_do(int walkers)
    {
        using var world = World.CreateHeadless();
        var template = world.Templates.CreateRoot("Person");
        TestRig.AddAnimator(template, WalkRun());

        var runner = world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        var others = new List<Animator>();
        for (var i = 0; i < walkers; i++) others.Add(world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!);
        // Parameters are set after all copies exist, so the copies start alike and differ only
        // through these calls.
        runner.SetBool("Run", true);
        foreach (var w in others) w.SetBool("Walk", true);

        // Longer than the 0.2 s blend out of Idle, so each copy should have finished its
        // transition before the checks begin.
        world.StepSeconds(0.5f);
        // Checking several frames in a row catches a state that is right on one frame and wrong on
        // the next, which a single look could miss.
        for (var frame = 0; frame < 6; frame++)
        {
            world.StepFrame();
            Assert.True(runner.GetCurrentStateInfo(0).IsName("Run") && !runner.IsInTransition(0), $"frame {frame}: runner in {runner.GetCurrentStateInfo(0).Name}");
            foreach (var w in others) Assert.True(w.GetCurrentStateInfo(0).IsName("Walk") && !w.IsInTransition(0), $"frame {frame}: walker in {w.GetCurrentStateInfo(0).Name}");
        }
        // Each copy's clock runs at its own pace: the run, 0.6 s long, is further through its passes.
        Assert.True(runner.GetCurrentStateInfo(0).NormalizedTime > others[0].GetCurrentStateInfo(0).NormalizedTime);
        // The template itself never moved.
        Assert.True(template.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_target_match_on_one_copy_is_not_running_on_its_siblings()
    {
        using var world = World.CreateHeadless();
        var template = TestRig.Build(world, "Climber");
        TestRig.AddAnimator(template, TestRig.Simple("Climb"));
        var a = world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        var b = world.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity).GetComponent<Animator>()!;
        world.StepFrame();

        // Only the first copy is asked to match, and both flags are read without stepping the
        // world, so the request must show on the call itself and on that copy alone.
        a.MatchTarget(new Vector3(0f, 2f, 1f), Quaternion.Identity, AvatarTarget.LeftHand, MatchTargetWeightMask.PositionOnly, 0f, 0.9f);

        Assert.True(a.IsMatchingTarget);
        Assert.False(b.IsMatchingTarget);
    }
}
