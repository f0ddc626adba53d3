/*
 * Checks that the loaded city scene matches its layout in physics and rendering. BuiltCity loads
 * the scene once in a headless world, and the tests share that world through the class fixture,
 * reading the expected places from Layout and probing the real colliders with rays and spheres.
 * The background loading test makes a world of its own, because it has to watch the load from its
 * first frame. Tests on the shared world must leave it as they found it, since the others read the
 * same objects.
 */
using Game.shared;
using System.Numerics;
using Game.vehicles;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.core;
using Game.scenes;
using Game.scenes.city;

namespace Game.Tests.scenes;

/// <summary>One headless world with the city loaded through the game's scene list, shared by the scene tests.</summary>
public sealed class BuiltCity : IDisposable
{
    /// <summary>
    /// The order matters: scenes are registered before one is loaded by name, and a frame is
    /// stepped before CityInfo is looked up for the layout that was built.
    /// </summary>
    public BuiltCity()
    {
        World = World.CreateHeadless();
        GameScenes.Register(World);
        World.Scenes.Load(GameScenes.CidadeVista);
        World.StepFrame();
        Layout = World.Find.First<CityInfo>()!.Layout!;
    }

    public World World { get; }

    public CityLayout Layout { get; }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// Takes the ground layer out of the default mask, so a ray meant for a prop or wall cannot be
    /// satisfied by the ground beneath it.
    /// </summary>
    public int SolidMask => Layers.DefaultRaycastMask & ~(1 << GameLayers.LevelLayer);

    /// <summary>
    /// Looks straight down for up to 50 m and ignores triggers, so the sea does not stop the ray
    /// above its bed. Without a mask it uses the default layers, ground included.
    /// </summary>
    public bool Down(Vector3 from, out RaycastHit hit, int? mask = null) =>
        Physics.Raycast(from, -Vector3.UnitY, out hit, 50f, mask ?? Layers.DefaultRaycastMask, QueryTriggerInteraction.Ignore);

    public void Dispose() => World.Dispose();
}

public class CitySceneTests(BuiltCity city) : IClassFixture<BuiltCity>
{
    [Fact]
    public void The_city_loads_by_name_with_its_sun_camera_water_and_merged_look()
    {
        var world = city.World;
        Assert.Equal(GameScenes.CidadeVista, world.Scenes.ActiveSceneName);
        // GameLayers.LevelLayer is shifted into masks throughout these tests, so it must be the
        // index the world really gives to "Level".
        Assert.Equal(GameLayers.LevelLayer, world.Layers.IndexOf("Level"));
        Assert.True(world.Tags.IsRegistered("Parkour"));
        Assert.NotNull(world.Rendering.Sun);
        Assert.NotNull(world.Rendering.MainCamera);
        Assert.True(world.Rendering.Settings.Fog);
        // Merged: far fewer drawn meshes than solid things in the city. Vehicles, loose weapons and
        // turning decorations move, so they stay apart.
        var renderers = world.Find.All<MeshRenderer>().Where(r => r.GetComponentInParent<VeiculoUtils>(includeInactive: true) is null
            && r.GetComponentInParent<Game.combat.WeaponInfo>(includeInactive: true) is null
            && r.GetComponentInParent<Game.scenery.Rotate>(includeInactive: true) is null).ToList();
        var colliders = world.Find.All<BoxCollider>();
        // The upper limit ties merging to the size of the city: with 400 box colliders, at most
        // 200 renderers may remain. The lower limit of 10 catches a city that draws almost
        // nothing.
        Assert.InRange(renderers.Count, 10, colliders.Count / 2);
        Assert.All(renderers, r => Assert.True(r.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount <= Mesh.MaxVerticesPerDraw));
    }

    [Fact]
    public void The_city_also_loads_in_the_background_over_several_frames()
    {
        using var world = World.CreateHeadless();
        GameScenes.Register(world);
        var load = world.Scenes.LoadInBackground(GameScenes.CidadeVista);
        var frames = 0;
        var last = 0f;
        // The cap of 200 frames ends the loop if loading hangs. Hitting it fails the checks below,
        // and so does a load that finishes in fewer than 3 frames, since that would not be spread
        // out.
        while (!load.IsDone && frames < 200)
        {
            world.StepFrame();
            Assert.True(load.Progress >= last);
            last = load.Progress;
            frames++;
        }
        Assert.True(load.IsDone);
        Assert.InRange(frames, 3, 199);
        Assert.NotNull(world.Find.ByName(CitySceneBuilder.WaterName));
    }

    [Fact]
    public void Every_building_obstacle_ladder_and_prop_is_solid_where_it_stands()
    {
        var layout = city.Layout;
        foreach (var b in layout.Buildings)
        {
            // The ray starts 5 m over the roof, and the first thing it meets must be at roof
            // height, so a missing collider or something standing on the roof's centre both fail.
            Assert.True(city.Down(b.Box.Center with { Y = b.Box.Max.Y + 5f }, out var hit), $"nothing solid over building at {b.Box.Center}");
            Assert.Equal(b.Box.Max.Y, hit.Point.Y, 1);
        }
        foreach (var o in layout.Parkour)
        {
            Assert.True(city.Down(o.Box.Center with { Y = o.Box.Max.Y + 3f }, out var hit));
            Assert.Equal(o.Box.Max.Y, hit.Point.Y, 2);
        }
        foreach (var p in layout.Props)
        {
            // SolidMask leaves the ground out, so a prop without a collider gives no hit instead
            // of passing on the pavement under it.
            Assert.True(city.Down(p.Position + new Vector3(0, 12f, 0), out var hit, city.SolidMask), $"{p.Kind} at {p.Position} has no collider");
            Assert.True(hit.Point.Y > p.Position.Y + 0.3f, $"{p.Kind} at {p.Position} is only {hit.Point.Y - p.Position.Y} m tall");
        }
        foreach (var l in layout.Ladders)
        {
            // A wall stands right behind every ladder, reaching its top.
            var from = l.Foot + new Vector3(0, l.Height - 0.5f, 0) - l.TowardsWall * 0.5f;
            // The ray starts half a metre below the ladder's top and half a metre out from it, so
            // a wall that ends too low is missed.
            Assert.True(city.Physics.Raycast(from, l.TowardsWall, out var hit, 2f, city.SolidMask, QueryTriggerInteraction.Ignore), $"ladder at {l.Foot} leans on nothing");
            // Subtracting a negative amount moves the point 0.8 m towards the wall, past its edge
            // and over the roof, where the climber has to find footing level with the ladder's
            // top.
            Assert.True(city.Down(l.Top - l.TowardsWall * -0.8f + new Vector3(0, 3f, 0), out var roof));
            Assert.Equal(l.Top.Y, roof.Point.Y, 1);
        }
    }

    [Fact]
    public void Parkour_probes_at_their_heights_read_each_obstacle_as_its_kind()
    {
        foreach (var o in city.Layout.Parkour)
        {
            // Approach across the obstacle's thin side, as a runner would.
            var across = o.Box.Size.X < o.Box.Size.Z ? Vector3.UnitX : Vector3.UnitZ;
            // Extents are half sizes, so this point lies 0.2 m outside the face. For an obstacle 1
            // m thick it is 0.5 + 0.2 = 0.7 m from the centre, and the 0.4 m probe ends 0.2 m
            // inside.
            var face = o.Box.Center - across * (Vector3.Dot(o.Box.Extents, across) + 0.2f);
            bool Probe(float height, out RaycastHit hit) =>
                city.Physics.Raycast(face with { Y = o.GroundY + height }, across, out hit, 0.4f, Layers.DefaultRaycastMask, QueryTriggerInteraction.Ignore);
            var step = Probe(ParkourProbeHeights.Step, out var stepHit);
            var low = Probe(ParkourProbeHeights.Low, out _);
            var high = Probe(ParkourProbeHeights.High, out _);
            // Height alone cannot tell a low wall from a deep box, so both share the last case;
            // they differ in thickness.
            var expected = o.Kind switch
            {
                ParkourKind.Step => (true, false, false),
                ParkourKind.HighWall => (true, true, true),
                _ => (true, true, false),
            };
            Assert.True(expected == (step, low, high), $"{o.Kind} at {o.Box.Center}: probes read {(step, low, high)}");
            // Every expected reading has the step probe hitting, so stepHit is filled in once the
            // check above has passed.
            Assert.Equal(GameTags.Parkour, stepHit.Collider.GameObject.Tag);
            // The probes take an obstacle's top as its object's height plus half its collider's height.
            var top = stepHit.Collider.Bounds.Extents.Y + stepHit.Transform.Position.Y;
            // This holds only while the object's origin is at the middle of its collider's height;
            // an origin at the foot would read half a height too low.
            Assert.Equal(o.Box.Max.Y, top, 2);
        }
    }

    [Fact]
    public void Respawn_places_and_parking_bays_are_free_ground()
    {
        var level = 1 << GameLayers.LevelLayer;
        // The radius is that of a sphere placed 0.1 m clear of the ground: for 0.8 its centre is
        // 0.9 m up. Vehicles get a wider sphere than people.
        var spots = new List<(string What, Vector3 At, float Radius)>();
        foreach (var r in city.Layout.RespawnPlaces)
        {
            spots.Add(("respawn player", r.Player.Position, 0.8f));
            spots.Add(("respawn vehicle", r.Veiculo.Position, 1.1f));
        }
        foreach (var p in city.Layout.ParkingSpots) spots.Add(("parking bay", p.Position, 1.1f));
        spots.Add(("player spawn", city.Layout.PlayerSpawn.Position, 0.8f));

        foreach (var (what, at, radius) in spots)
        {
            // Read through parked vehicles; anything else on the spot is caught by the overlap below.
            Assert.True(city.Down(at + new Vector3(0, 2f, 0), out var ground, level), $"{what} at {at} has no Level ground");
            Assert.Equal(at.Y, ground.Point.Y, 2);
            // A bay or a respawn spot is free ground for vehicles to stand on, so the city's own vehicles do not block it.
            var blocking = city.Physics.OverlapSphere(at + new Vector3(0, radius + 0.1f, 0), radius, ~level & Layers.DefaultRaycastMask, QueryTriggerInteraction.Ignore)
                .Where(c => c.GetComponentInParent<VeiculoUtils>(includeInactive: true) is null).ToArray();
            Assert.True(blocking.Length == 0, $"{what} at {at} is blocked by {(blocking.Length > 0 ? blocking[0].GameObject.Name : "")}");
        }
    }

    [Fact]
    public void Pedestrian_routes_run_on_level_ground_with_nothing_in_the_way()
    {
        foreach (var route in city.Layout.SidewalkRoutes)
            for (var i = 0; i < route.Count; i++)
            {
                var a = route[i];
                var b = route[(i + 1) % route.Count];
                // The default mask is used on purpose: anything lying on the route is hit before
                // the ground and fails the layer check.
                Assert.True(city.Down(a + Vector3.UnitY, out var ground) && ground.Collider.GameObject.Layer == GameLayers.LevelLayer, $"route point {a} is off the ground");
                var lift = new Vector3(0, 1f, 0);
                // A sphere of 0.3 m swept at 1 m height covers 0.7 to 1.3 m above the route, about
                // a walker's trunk. Ground is masked out so that only obstacles count.
                var blocked = city.Physics.SphereCast(a + lift, 0.3f, b - a, out var hit, Vector3.Distance(a, b), city.SolidMask, QueryTriggerInteraction.Ignore);
                Assert.False(blocked, $"route from {a} to {b} runs into {(blocked ? hit.Collider.GameObject.Name : "")}");
            }
    }

    [Fact]
    public void The_sea_is_a_swim_trigger_over_a_bed_deep_enough_and_the_beach_walks_down_into_it()
    {
        var water = city.World.Find.ByName(CitySceneBuilder.WaterName)!;
        var trigger = water.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        // Surface height is worked out from the object's position and half its collider's height,
        // so the water object must sit at the middle of its volume.
        var surface = trigger.Bounds.Extents.Y + water.Transform.Position.Y;
        Assert.Equal(CityLayout.WaterSurfaceY, surface, 2);

        var w = city.Layout.Water;
        Assert.True(city.Down(w.Center with { Y = surface + 1f }, out var bed));
        Assert.True(surface - bed.Point.Y >= 1.8f, $"only {surface - bed.Point.Y} m of water over the bed");
        Assert.Equal(GameLayers.LevelLayer, bed.Collider.GameObject.Layer);

        // From the promenade out to sea the ground only ever goes down, without holes or steps.
        var x = city.Layout.StreetArea.Center.X + 3f;
        // Infinity lets the first sample pass, as there is no earlier height to compare it with.
        var previous = float.PositiveInfinity;
        // The sea lies towards smaller Z, so the walk counts down in half metres and goes 5 m
        // beyond the foot of the shore. A rise of up to 0.06 m between samples is tolerated.
        for (var z = city.Layout.Promenade.Max.Z - 1f; z > city.Layout.ShoreBottomZ - 5f; z -= 0.5f)
        {
            Assert.True(city.Down(new Vector3(x, 2f, z), out var g, mask: 1 << GameLayers.LevelLayer), $"a hole in the beach at z {z}");
            Assert.True(g.Point.Y <= previous + 0.06f, $"a step up at z {z}: {previous} to {g.Point.Y}");
            previous = g.Point.Y;
        }
        Assert.True(previous <= CityLayout.SeabedY + 0.05f);
    }
}
