using System.Numerics;
using Engine.Mathematics;
using Engine.RaylibBackend.Rendering;

namespace Engine.Tests.Rendering;

public class ShadowRegionTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.42f, -0.62f, 0.66f));

    private static Vector3 InLight(Vector3 p) => Vector3.Transform(p, new ShadowRegion(Vector3.Zero, Sun, 1f, 1).LightView);

    [Fact]
    public void Walking_a_little_keeps_the_region_and_walking_on_moves_it_in_whole_texels()
    {
        const float distance = 80f;
        const int size = 2048;
        var first = ShadowRegion.For(new Vector3(10, 0, 10), Vector3.UnitZ, distance, Sun, size);
        var texel = first.HalfSize * 2f / size;

        // A few centimetres is a frame's walk: redrawing the city's depth for it is what the region saves.
        Assert.Equal(first, ShadowRegion.For(new Vector3(10.03f, 0, 10.02f), Vector3.UnitZ, distance, Sun, size));

        var later = ShadowRegion.For(new Vector3(40, 0, 25), Vector3.UnitZ, distance, Sun, size);
        Assert.NotEqual(first, later);
        // Seen from the sun the centre moved by whole texels, so the shadows do not crawl across the ground.
        var moved = InLight(later.Centre) - InLight(first.Centre);
        foreach (var along in new[] { moved.X, moved.Y })
            Assert.True(MathF.Abs(along / texel - MathF.Round(along / texel)) < 0.01f, $"moved {along / texel} texels");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3.7f, -12.2f, 90f)]
    [InlineData(-250f, 133.3f, 200f)]
    [InlineData(77.7f, 5.5f, 315f)]
    public void The_area_around_the_camera_that_wants_shadows_stays_inside_the_region(float x, float z, float yaw)
    {
        const float distance = 120f;
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0));
        // Nudge the camera through a whole step, where the snapped centre lags the most.
        for (var nudge = 0f; nudge < 12f; nudge += 0.7f)
        {
            var eye = new Vector3(x + nudge, 1.7f, z - nudge * 0.5f);
            var region = ShadowRegion.For(eye, forward, distance, Sun, 2048);
            var wantedCentre = InLight(eye + forward * (distance * 0.45f));
            var centre = InLight(region.Centre);
            var wantedHalf = distance * 0.6f;
            Assert.True(MathF.Abs(wantedCentre.X - centre.X) + wantedHalf <= region.HalfSize + 1e-3f, $"x: {wantedCentre.X} vs {centre.X}, half {region.HalfSize}");
            Assert.True(MathF.Abs(wantedCentre.Y - centre.Y) + wantedHalf <= region.HalfSize + 1e-3f, $"y: {wantedCentre.Y} vs {centre.Y}, half {region.HalfSize}");
            // And a point on the ground there is inside the box the casters are culled against.
            Assert.True(region.Frustum.Intersects(new Bounds(eye + forward * 10f, Vector3.One)), "the ground just ahead is culled out of the shadows");
        }
    }

    [Fact]
    public void A_map_without_texels_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ShadowRegion.For(Vector3.Zero, Vector3.UnitZ, 80f, Sun, 0));
    }
}
