/*
 * Checks the maths helpers at the places where they tend to break: the 0/360 seam, zero-length
 * vectors, equal bounds, overshoot and clamping. It also checks that noise is bounded and smooth
 * and that random sequences repeat for the same seed. The tests call the helpers directly and need
 * no world.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class MathExTests
{
    /// <summary>
    /// Both sides are wrapped before comparing, since 360 and 0 are the same angle. From 350 to 10
    /// the short arc is 20, so halfway is 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]   // the short way round the seam
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]        // t is clamped
    public void Angles_interpolate_along_the_shorter_arc(float a, float b, float t, float expected) =>
        Assert.Equal(Rotation.Wrap360(expected), Rotation.Wrap360(MathEx.LerpAngle(a, b, t)), 3);

    [Fact]
    public void Signed_angle_is_negative_against_the_axis()
    {
        Assert.Equal(90f, MathEx.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, MathEx.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        // A zero vector has no direction; the angle is defined as 0 here.
        Assert.Equal(0f, MathEx.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Smooth_damp_reaches_the_target_without_overshoot()
    {
        var x = 0f;
        var v = 0f;
        var max = 0f;
        for (var i = 0; i < 120; i++)
        {
            // The velocity in v carries over from call to call, so the same variable must be
            // passed each time. The 120 frames cover 2 s.
            x = MathEx.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 2);
        Assert.True(max <= 10f);
    }

    [Fact]
    public void Inverse_lerp_and_move_towards_handle_their_edges()
    {
        // Equal bounds would mean dividing by zero; the result is 0. Further down, 20 / 8 = 2.5 is
        // clamped to 1.
        Assert.Equal(0f, MathEx.InverseLerp(2, 2, 5));
        Assert.Equal(0.25f, MathEx.InverseLerp(0, 8, 2));
        Assert.Equal(1f, MathEx.InverseLerp(0, 8, 20));
        // A step of 5 is longer than the way to 3, so it stops on the target.
        Assert.Equal(3f, MathEx.MoveTowards(0, 3, 5));
        Assert.Equal(-1f, MathEx.MoveTowards(0, -3, 1));
    }

    [Fact]
    public void Perlin_noise_stays_in_0_to_1_and_varies_smoothly()
    {
        // Each starts at the opposite end of the range, so the samples set both.
        var min = 1f;
        var max = 0f;
        for (var i = 0; i < 2000; i++)
        {
            var v = PerlinNoise.Sample(i * 0.173f, i * 0.071f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            var near = PerlinNoise.Sample(i * 0.173f + 0.001f, i * 0.071f);
            Assert.True(MathF.Abs(v - near) < 0.01f);
        }
        // The bounds also demand spread: constant noise would fail one of them.
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
    }

    [Fact]
    public void A_seeded_random_source_repeats_its_sequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var c = new RandomSource(8);
        // ToArray draws the numbers once; a lazy query would draw new ones from the source at each
        // comparison.
        var seqA = Enumerable.Range(0, 10).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 10).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(seqA, Enumerable.Range(0, 10).Select(_ => c.Range(0, 1000)));
        for (var i = 0; i < 1000; i++) Assert.InRange(a.Range(-2f, 3f), -2f, 3f);
    }
}
