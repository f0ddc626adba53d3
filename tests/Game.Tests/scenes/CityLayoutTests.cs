/*
 * Checks the generated city as plain data, before any scene or physics exists. A layout comes from
 * CityLayout.Generate and a seed; most tests read one shared default layout, while the hash and
 * overlap tests also generate others. OverlapXZ and Footprint reduce buildings, obstacles, props
 * and roads to rectangles on the ground so they can be compared. The remaining tests hold the
 * layout to limits that play depends on, such as probe heights, water depth, respawn bays and
 * walking routes.
 */
using System.Numerics;
using Engine.Mathematics;
using Game.scenes.city;

namespace Game.Tests.scenes;

public class CityLayoutTests
{
    /// <summary>
    /// Built once for the class and shared; the tests only read it, since a change made by one
    /// would reach the others.
    /// </summary>
    private static readonly CityLayout Layout = CityLayout.Generate();

    [Fact]
    public void The_same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        Assert.Equal(CityLayout.Generate(CityLayout.DefaultSeed).ComputeHash(), Layout.ComputeHash());
        // Two separate generations are compared, so unseeded randomness that reached the hash
        // would show here.
        Assert.Equal(CityLayout.Generate(7).ComputeHash(), CityLayout.Generate(7).ComputeHash());
        Assert.NotEqual(CityLayout.Generate(7).ComputeHash(), Layout.ComputeHash());
    }

    /// <summary>
    /// Compares only X and Z, so a thing hanging over a road counts as standing on it. The margin
    /// lets neighbours touch: with a.Max.X and b.Min.X both 10, the test 10 &lt; 9.99 fails and
    /// there is no overlap.
    /// </summary>
    private static bool OverlapXZ(Bounds a, Bounds b, float margin = 0.01f) =>
        a.Min.X < b.Max.X - margin && b.Min.X < a.Max.X - margin && a.Min.Z < b.Max.Z - margin && b.Min.Z < a.Max.Z - margin;

    /// <summary>
    /// Gives a prop's position a small square to compare: a half of 0.1 makes a side of 0.2 m. The
    /// height of 1 plays no part in OverlapXZ.
    /// </summary>
    private static Bounds Footprint(Vector3 p, float half) => Bounds.FromMinMax(p - new Vector3(half, 0, half), p + new Vector3(half, 1, half));

    [Theory]
    [InlineData(CityLayout.DefaultSeed)]
    [InlineData(7)]
    [InlineData(424242)]
    public void Nothing_built_stands_on_a_road_and_buildings_never_overlap(int seed)
    {
        var layout = CityLayout.Generate(seed);
        var things = new List<(string What, Bounds Box)>();
        foreach (var b in layout.Buildings) things.Add(("building", b.Box));
        foreach (var o in layout.Parkour) things.Add(($"parkour {o.Kind}", o.Box));
        foreach (var p in layout.Props) things.Add(($"{p.Kind}", Footprint(p.Position, 0.1f)));
        foreach (var street in layout.Streets)
            foreach (var (what, box) in things)
                Assert.False(OverlapXZ(street.Road, box), $"{what} at {box.Center} stands on the street at {street.Road.Center}");

        // Starting j at i + 1 takes each pair once and never compares a building with itself.
        for (var i = 0; i < layout.Buildings.Count; i++)
            for (var j = i + 1; j < layout.Buildings.Count; j++)
                Assert.False(OverlapXZ(layout.Buildings[i].Box, layout.Buildings[j].Box), $"buildings {i} and {j} overlap");
        foreach (var b in layout.Buildings)
            foreach (var o in layout.Parkour)
                Assert.False(OverlapXZ(b.Box, o.Box), $"parkour at {o.Box.Center} inside a building");
    }

    [Fact]
    public void Parkour_obstacles_are_sized_for_the_probe_that_should_read_them()
    {
        Assert.All(Enum.GetValues<ParkourKind>(), kind => Assert.Contains(Layout.Parkour, o => o.Kind == kind));
        foreach (var o in Layout.Parkour)
        {
            var (min, max) = ParkourProbeHeights.TopRange(o.Kind);
            Assert.InRange(o.HeightAboveGround, min, max);
            var thin = MathF.Min(o.Box.Size.X, o.Box.Size.Z);
            // Depth is judged on the thinner side, and the 0.5 m and 0.2 m margins keep the two
            // kinds well apart on either side of DenseReach.
            if (o.Kind == ParkourKind.DeepBox) Assert.True(thin > ParkourProbeHeights.DenseReach + 0.5f, $"deep box {thin} m is too thin for the depth probe");
            if (o.Kind == ParkourKind.LowWall) Assert.True(thin < ParkourProbeHeights.DenseReach - 0.2f, $"low wall {thin} m would read as deep");
        }
        // The ranges themselves must sit between the probes, or no height could be read right.
        Assert.True(ParkourProbeHeights.TopRange(ParkourKind.Step).Min > ParkourProbeHeights.Step);
        Assert.True(ParkourProbeHeights.TopRange(ParkourKind.Step).Max < ParkourProbeHeights.Low);
        Assert.True(ParkourProbeHeights.TopRange(ParkourKind.LowWall).Min > ParkourProbeHeights.Low);
        Assert.True(ParkourProbeHeights.TopRange(ParkourKind.LowWall).Max < ParkourProbeHeights.High);
        Assert.True(ParkourProbeHeights.TopRange(ParkourKind.HighWall).Min > ParkourProbeHeights.High);
    }

    [Fact]
    public void The_sea_is_deep_enough_to_swim_and_its_bed_is_under_the_water()
    {
        Assert.True(Layout.Water.Size.Y >= 1.8f, $"water is {Layout.Water.Size.Y} m deep");
        Assert.Equal(CityLayout.WaterSurfaceY, Layout.Water.Max.Y, 3);
        Assert.True(Layout.Seabed.Max.Y <= Layout.Water.Min.Y + 0.01f);
        // The water starts on the shore slope, not out over dry sand.
        Assert.InRange(Layout.Water.Max.Z, Layout.ShoreBottomZ, Layout.ShoreTopZ);
    }

    [Fact]
    public void Respawn_places_pair_a_pavement_spot_with_a_bay_in_the_street_beside_it()
    {
        Assert.True(Layout.RespawnPlaces.Count >= 4);
        Assert.Equal(Layout.RespawnPlaces[0].Player, Layout.PlayerSpawn);
        foreach (var place in Layout.RespawnPlaces)
        {
            var bay = place.Veiculo.Position;
            // The bay's height is replaced by one just below zero, so that the point falls within
            // the road's box and only X and Z decide which street holds it.
            var street = Layout.Streets.FirstOrDefault(s => s.Road.Contains(bay with { Y = -0.01f }));
            Assert.NotNull(street);
            // In a parking lane, facing along the street.
            var fromKerb = CityLayout.RoadWidth / 2 - MathF.Abs((street.AlongX ? bay.Z : bay.X) - street.CentreAcross);
            // Zero is at the kerb and the value grows towards the centre line: on a road 8 m wide,
            // a bay 3 m off the centre gives 4 - 3 = 1. A negative value would put the bay outside
            // the road.
            Assert.InRange(fromKerb, 0f, CityLayout.ParkingLaneWidth);
            // The absolute value accepts either way along the street; 0.99 allows about 8 degrees
            // of turn.
            Assert.True(MathF.Abs(Vector3.Dot(place.Veiculo.Forward, street.Direction)) > 0.99f);
            Assert.InRange(Vector3.Distance(place.Player.Position with { Y = 0 }, bay with { Y = 0 }), 2f, 6f);
        }
        foreach (var spot in Layout.ParkingSpots)
            foreach (var place in Layout.RespawnPlaces)
                Assert.True(Vector3.Distance(spot.Position, place.Veiculo.Position) >= 5f, "a parking bay overlaps a respawn bay");
    }

    [Fact]
    public void Sidewalk_routes_are_closed_loops_without_long_gaps()
    {
        Assert.NotEmpty(Layout.SidewalkRoutes);
        foreach (var route in Layout.SidewalkRoutes)
        {
            Assert.True(route.Count >= 4);
            // The remainder joins the last point back to the first, which makes the route a loop.
            // The lower limit of 0.5 m also rejects a point repeated twice in a row.
            for (var i = 0; i < route.Count; i++)
                Assert.InRange(Vector3.Distance(route[i], route[(i + 1) % route.Count]), 0.5f, 20f);
        }
    }
}
