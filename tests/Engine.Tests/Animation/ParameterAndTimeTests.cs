/*
 * Covers damped parameter writes, the clock of a state and the weights of blend trees. The damping
 * and clock tests run an animator on a bare object without bones, since they read parameters and
 * state info rather than a pose. The weight tests need no world at all and ask the tree directly
 * through WeightsAt. Frame lengths are fixed per world, so the expected times can be worked out by
 * hand.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ParameterAndTimeTests
{
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_damped_float_covers_the_same_share_of_the_way_in_its_damping_time_at_any_frame_rate(float frame)
    {
        using var world = World.CreateHeadless(frameLength: frame);
        var c = TestRig.Simple("A");
        c.AddFloat("SPD");
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);
        var elapsed = 0f;
        // The small margin keeps rounding in the summed time from adding a frame. At 1/30 the loop
        // runs 21 times, at 1/60 it runs 42 times, and at 1/144 it runs 101 times, slightly past
        // 0.7 s, which the tolerance below absorbs.
        while (elapsed < 0.7f - 1e-4f)
        {
            animator.SetFloat("SPD", 3f, 0.7f, frame);
            world.StepFrame();
            elapsed += frame;
        }
        // A critically damped spring with this damping time is at 1 - 3/e² of the way after that time.
        var expected = 3f * (1f - 3f * MathF.Exp(-2f));
        // The expected value is 3 * (1 - 3 * 0.1353), about 1.78.
        Assert.InRange(animator.GetFloat("SPD"), expected - 0.05f, expected + 0.05f);

        // No frame is stepped here: damping advances by the time passed to each call, not by the
        // world's clock. Even at 1/144, 600 calls cover over 4 s, about six damping times, enough
        // to settle near 3.
        for (var i = 0; i < 600; i++) animator.SetFloat("SPD", 3f, 0.7f, frame);
        Assert.InRange(animator.GetFloat("SPD"), 2.99f, 3.01f);
    }

    [Fact]
    public void A_damped_write_with_no_damping_time_sets_the_value_at_once()
    {
        using var world = World.CreateHeadless();
        var c = TestRig.Simple("A");
        c.AddFloat("DIR");
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);
        animator.SetFloat("DIR", -1f, 0f, 1f / 60f);
        Assert.Equal(-1f, animator.GetFloat("DIR"));
    }

    [Fact]
    public void Normalised_time_counts_passes_and_follows_state_and_animator_speed()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        var c = new AnimatorController("c");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Movement", new AnimationClip("walk", 2f, loop: true));
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);

        world.StepSeconds(1f);
        var info = animator.GetCurrentStateInfo(0);
        // One second of a two-second clip is half a pass.
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(2f, info.Length, 3);
        Assert.True(info.IsName("Movement"));
        // A state answers to its own name or to the name prefixed with its layer, but not to a
        // partial one such as Move.
        Assert.True(info.IsName("Base Layer.Movement"));
        Assert.False(info.IsName("Base Layer.Move"));
        Assert.False(info.IsName("Jump_Action"));

        world.StepSeconds(3.5f);
        // 4.5 s in all, divided by 2 s, gives 2.25: two full passes and a quarter. The count is
        // not wrapped when the clip loops.
        Assert.Equal(2.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        animator.Speed = 2f;
        world.StepSeconds(1f);
        // At double speed one second plays two seconds of clip, which adds one whole pass.
        Assert.Equal(3.25f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_blend_tree_state_lasts_the_weighted_length_of_its_children()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        var c = new AnimatorController("c");
        c.AddFloat("SPD");
        var tree = new BlendTree("Movement", "SPD")
            .Add(new AnimationClip("walk", 1f, loop: true), 1f)
            .Add(new AnimationClip("run", 0.5f, loop: true), 2f);
        c.AddLayer("Base").AddState("Movement", tree);
        var animator = TestRig.AddAnimator(world.CreateObject("x"), c);
        animator.SetFloat("SPD", 1.5f);
        world.StepSeconds(0.75f);
        var info = animator.GetCurrentStateInfo(0);
        // SPD 1.5 is halfway between the thresholds 1 and 2, so the length is 0.5 * 1 + 0.5 * 0.5
        // = 0.75 s, and the 0.75 s stepped above make exactly one pass.
        Assert.Equal(0.75f, info.Length, 3);
        Assert.Equal(1f, info.NormalizedTime, 2);
    }

    [Theory]
    [InlineData(-1f, new[] { 1f, 0f, 0f })]
    [InlineData(0f, new[] { 1f, 0f, 0f })]
    [InlineData(0.5f, new[] { 0.5f, 0.5f, 0f })]
    [InlineData(2f, new[] { 0f, 0.5f, 0.5f })]
    [InlineData(9f, new[] { 0f, 0f, 1f })]
    public void A_one_parameter_tree_blends_the_two_neighbours_of_its_value(float value, float[] expected)
    {
        // Children are added out of order on purpose. The weights come back sorted by threshold,
        // as idle, walk, run, so value 2 gives 0, 0.5, 0.5. Values beyond either end take the
        // nearest child whole.
        var tree = new BlendTree("t", "SPD")
            .Add(new AnimationClip("run", 1f), 3f)
            .Add(new AnimationClip("idle", 1f), 0f)
            .Add(new AnimationClip("walk", 1f), 1f);
        var w = tree.WeightsAt(value);
        for (var i = 0; i < 3; i++) Assert.Equal(expected[i], w[i], 4);
    }

    [Fact]
    public void A_two_parameter_tree_is_exact_at_its_points_and_always_sums_to_one()
    {
        var tree = new BlendTree("t", "DIR", "SPD")
            .Add(new AnimationClip("idle", 1f), 0f, 0f)
            .Add(new AnimationClip("fwd", 1f), 0f, 1f)
            .Add(new AnimationClip("back", 1f), 0f, -1f)
            .Add(new AnimationClip("left", 1f), -1f, 0f)
            .Add(new AnimationClip("right", 1f), 1f, 0f);
        for (var i = 0; i < tree.Children.Count; i++)
        {
            var p = tree.Children[i].Position;
            var w = tree.WeightsAt(p.X, p.Y);
            Assert.Equal(1f, w[i], 4);
        }
        // Covers points between the children, one outside them (2, 2) and one on an axis. Whatever
        // the point, weights must stay within 0 to 1 and sum to 1.
        foreach (var (x, y) in new[] { (0.3f, 0.6f), (-0.7f, -0.2f), (2f, 2f), (0.5f, 0f) })
        {
            var w = tree.WeightsAt(x, y);
            Assert.Equal(1f, w.Sum(), 4);
            Assert.All(w, v => Assert.InRange(v, 0f, 1f));
        }
        var between = tree.WeightsAt(0f, 0.5f);
        Assert.Equal(0.5f, between[0], 3);
        Assert.Equal(0.5f, between[1], 3);
    }
}
