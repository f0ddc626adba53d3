/*
 * Drives the city's traffic in a real world and checks how cars, signals and settings behave
 * together. City loads a scene with the stored settings already in place, Approach finds the lane
 * and signal for one way into a junction, and the tests then place a car there and step time until
 * it should have reacted. Car 0 is the one under test, as most of these worlds hold a single car.
 * The window test borrows Approach to queue cars at a junction, then compares two screenshots to
 * show that a car is really drawn where it drives.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Engine.Traffic;
using Game.scenes;
using Game.scenes.city;
using Game.shared;

namespace Game.Tests.scenes;

/// <summary>The road traffic in the real "Cidade" scene, headless.</summary>
public class CityTrafficTests
{
    /// <summary>The playable city loaded with the traffic settings a player may have stored.</summary>
    internal static World City(int? trafegoOn = null, int? cars = null, string scene = GameScenes.Cidade)
    {
        // Settings are written before the scene loads so that the traffic starts with them. A null
        // argument leaves its setting unwritten, which is how the tests reach the defaults.
        var world = World.CreateHeadless();
        if (trafegoOn is { } on) world.Settings.SetInt("trafegoOn", on);
        if (cars is { } n) world.Settings.SetInt(CityTraffic.CarCountKey, n);
        GameScenes.Register(world);
        world.Scenes.Load(scene);
        world.StepFrames(3);
        return world;
    }

    /// <summary>The lane that arrives at a junction heading one way, and the signal at its stop line.</summary>
    internal static (int Lane, int Signal) Approach(TrafficSystem traffic, int column, int row, int heading)
    {
        var h = CityTraffic.Headings[heading];
        // The stop point is found by going back from the junction's centre against the heading,
        // then sideways to the lane on the driver's right.
        var stop = CityTraffic.Junction(column, row) - h * CityTraffic.StopLineFromCentre + CityTraffic.RightOf(h) * CityTraffic.LaneOffset;
        var graph = traffic.Graph!;
        // Matches by where a lane ends, within 1 cm, and skips lanes without a signal. A heading
        // with no street behind it has no such lane and ends in the exception, so callers must
        // pick approaches that exist.
        for (var l = 0; l < graph.Count; l++)
            if (graph[l].Signal >= 0 && Vector3.Distance(graph[l].End, stop) < 0.01f) return (l, graph[l].Signal);
        throw new InvalidOperationException($"No approach to junction {column},{row} heading {h}.");
    }

    /// <summary>The junction nearest the player: the traffic around it stays in the player's neighbourhood, never sent elsewhere.</summary>
    private static (int Column, int Row) JunctionNearPlayer(World world)
    {
        var p = world.Find.ByTag(GameTags.Player)!.Transform.Position;
        var best = (0, 0);
        var bestDistance = float.MaxValue;
        // The limits are inclusive because a grid has one more line of junctions than it has
        // blocks: 3 columns are bounded by 4 lines.
        for (var i = 0; i <= CityLayout.Columns; i++)
            for (var k = 0; k <= CityLayout.Rows; k++)
            {
                var d = Vector3.DistanceSquared(CityTraffic.Junction(i, k), p);
                // Squared distances keep the same order as real ones, so no root is needed. On a
                // tie the first junction found stays.
                if (d < bestDistance) { bestDistance = d; best = (i, k); }
            }
        return best;
    }

    /// <summary>
    /// The condition is tested before the first frame, so nothing is stepped if it already holds.
    /// The limit is in simulated seconds, not real ones, and running past it fails the test.
    /// </summary>
    private static void StepUntil(World world, Func<bool> condition, float maxSeconds)
    {
        var end = world.Clock.FixedTime + maxSeconds;
        while (!condition())
        {
            Assert.True(world.Clock.FixedTime < end, $"waited {maxSeconds} s in vain");
            world.StepFrame();
        }
    }

    /// <summary>How far the car's front is from the junction's centre, along the way it drives in.</summary>
    private static float FrontShortOfCentre(TrafficSystem traffic, int car, Vector3 junction, Vector3 heading)
    {
        var front = traffic.GetCar(car).Position + heading * traffic.CarLength / 2f;
        // Projecting on the heading ignores any sideways offset. It is positive before the centre
        // and negative beyond it: heading along +X with the front at X = -10 and the centre at 0
        // gives 10.
        return Vector3.Dot(junction - front, heading);
    }

    /// <summary>
    /// The first row shows that traffic is on when nothing is stored. The last shows that a stored
    /// 2 counts as off even with a car count of 12.
    /// </summary>
    [Theory]
    [InlineData(null, null, CityTraffic.DefaultCarCount)]
    [InlineData(1, 12, 12)]
    [InlineData(0, null, 0)]
    [InlineData(2, 12, 0)]
    public void Traffic_drives_with_the_setting_on_and_is_hidden_with_it_off(int? trafegoOn, int? cars, int driving)
    {
        using var world = City(trafegoOn, cars);
        // Inactive objects are included because the traffic's root is switched off when no cars
        // drive, and the test has to inspect it then too.
        var traffic = world.Find.First<TrafficSystem>(includeInactive: true)!;
        var root = traffic.GameObject;
        Assert.Equal(CityTraffic.RootName, root.Name);
        world.StepSeconds(5f);

        Assert.Equal(driving > 0, root.ActiveSelf);
        var shown = world.Find.All<TrafficCar>();
        Assert.Equal(driving, shown.Count);
        Assert.All(shown, car => Assert.Equal(TrafficCarMode.Driving, car.State.Mode));
        if (driving > 0) Assert.Contains(shown, car => car.State.Speed > 3f);
        // The painted lights keep changing whether or not cars drive.
        Assert.NotEmpty(traffic.Signals!.Lamps);
        // Signals are checked in the rows without cars as well, so they must not depend on the
        // traffic root being active.
        Assert.True(traffic.Signals.IsActiveAndEnabled);
    }

    [Fact]
    public void A_traffic_car_stops_at_a_red_light_short_of_the_crossing_and_goes_on_green()
    {
        using var world = City(cars: 1);
        var traffic = world.Find.First<TrafficSystem>()!;
        var signals = traffic.Signals!;
        var (column, row) = JunctionNearPlayer(world);
        const int east = 0;
        var (lane, signal) = Approach(traffic, column, row, east);
        var junction = CityTraffic.Junction(column, row);
        // A red light is awaited before the car is placed, so it meets red on its way in.
        StepUntil(world, () => signals.StateOf(signal) == SignalState.Red, 60f);

        traffic.Place(0, lane, 2f, 12f);
        world.StepSeconds(12f);
        // The light must still be red here, or the car's standing still would say nothing about
        // obeying it.
        Assert.Equal(SignalState.Red, signals.StateOf(signal));
        Assert.Equal(lane, traffic.GetCar(0).Lane);
        Assert.True(traffic.GetCar(0).Speed < 0.05f, $"still rolling at {traffic.GetCar(0).Speed:0.00} m/s");
        var shortOf = FrontShortOfCentre(traffic, 0, junction, CityTraffic.Headings[east]);
        // The near limit is the outer edge of the crossing, so the bumper may not reach over it.
        // The far limit allows a stop up to 1.5 m before the stop line.
        Assert.InRange(shortOf, CityLayout.RoadWidth / 2f + CityTraffic.CrossingLength, CityTraffic.StopLineFromCentre + 1.5f);

        StepUntil(world, () => signals.StateOf(signal) == SignalState.Green, 30f);
        world.StepSeconds(5f);
        // The approach lane ends at the stop line, so being on another lane means that the car has
        // driven on.
        Assert.NotEqual(lane, traffic.GetCar(0).Lane);
    }

    [Fact]
    public void A_traffic_car_stops_for_a_person_on_the_crossing_while_its_light_is_green()
    {
        using var world = City(cars: 1);
        var traffic = world.Find.First<TrafficSystem>()!;
        var signals = traffic.Signals!;
        var (column, row) = JunctionNearPlayer(world);
        // The player's junction is on the promenade's street: its cross street comes from the north only.
        const int south = 3;
        var heading = CityTraffic.Headings[south];
        var (lane, signal) = Approach(traffic, column, row, south);
        var junction = CityTraffic.Junction(column, row);
        StepUntil(world, () => signals.StateOf(signal) == SignalState.Green, 60f);
        world.StepFrame();

        // Someone standing on the zebra crossing, in the car's lane.
        var person = world.CreateObject("Pedestrian");
        person.Layer = GameLayers.NPCLayer;
        // The person stands half a road and half a crossing back from the centre, in the middle of
        // the stripes. The lift of 0.9 m is half the capsule's 1.8 m height, which puts its lower
        // end at the junction's level.
        person.Transform.Position = junction - heading * (CityLayout.RoadWidth / 2f + CityTraffic.CrossingLength / 2f)
            + CityTraffic.RightOf(heading) * CityTraffic.LaneOffset + new Vector3(0f, 0.9f, 0f);
        var body = person.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;

        traffic.Place(0, lane, 2f, 10f);
        world.StepSeconds(7f);
        // With the light still green, the signal cannot be what holds the car.
        Assert.Equal(SignalState.Green, signals.StateOf(signal));
        Assert.True(traffic.GetCar(0).Speed < 0.05f, $"still rolling at {traffic.GetCar(0).Speed:0.00} m/s towards the person");
        var front = traffic.GetCar(0).Position + heading * traffic.CarLength / 2f;
        // The distance is taken along the heading from bumper to the person's centre, less the
        // body's radius: 1.5 m to the centre leaves a gap of 1.2 m.
        var gap = Vector3.Dot(person.Transform.Position - front, heading) - body.Radius;
        Assert.InRange(gap, 0.3f, traffic.MinGap + 2f);

        // Taking the person away must be enough to set the car moving again, which also shows that
        // nothing else was blocking it.
        person.SetActive(false);
        world.StepSeconds(5f);
        Assert.NotEqual(lane, traffic.GetCar(0).Lane);
    }

    [Fact]
    public void Every_approach_to_an_inner_junction_has_one_painted_light_facing_its_drivers()
    {
        using var world = City(cars: 0);
        var traffic = world.Find.First<TrafficSystem>()!;
        var graph = traffic.Graph!;
        var lamps = traffic.Signals!.Lamps;
        foreach (var lamp in lamps)
        {
            // Single throws if a lamp's signal belongs to no lane or to several, so this line also
            // checks that signals and approaches match one to one.
            var approach = Enumerable.Range(0, graph.Count).Single(l => graph[l].Signal == lamp.Signal);
            var driving = graph[approach].DirectionAt(graph[approach].Length);
            var facing = lamp.Lamp.Parent!.Forward;
            // Facing the drivers means pointing against their travel. A dot product under -0.5
            // accepts up to 60 degrees away from head-on.
            Assert.True(Vector3.Dot(facing, driving) < -0.5f, $"the light at {lamp.Lamp.Position} faces {facing}, away from the drivers heading {driving}");
        }
        // Both indexes skip the outer lines, where a junction may lack a street on some side and
        // Approach would throw.
        for (var i = 1; i < CityLayout.Columns; i++)
            for (var k = 1; k < CityLayout.Rows; k++)
                for (var h = 0; h < CityTraffic.Headings.Length; h++)
                {
                    var (_, signal) = Approach(traffic, i, k, h);
                    Assert.Single(lamps, l => l.Signal == signal);
                }
    }

    [Fact]
    public void A_car_rammed_by_a_heavy_body_leaves_its_lane_and_moves_with_the_blow()
    {
        using var world = City(cars: 1);
        var traffic = world.Find.First<TrafficSystem>()!;
        var (column, row) = JunctionNearPlayer(world);
        var (lane, _) = Approach(traffic, column, row, 3);
        traffic.Place(0, lane, 20f, 0f);
        // The car is held almost still, and its lane runs across the ram's path, so movement along
        // X comes from the blow.
        traffic.SetSpeedFactor(0, 0.01f);
        world.StepFrames(5);
        var before = traffic.GetCar(0).Position;

        // Something the weight of a car coming in from the side at 15 m/s, as the player's car would.
        var ram = world.CreateObject("Rammer");
        ram.Layer = GameLayers.VehicleLayer;
        // The ram starts 5 m to the side and covers that in about a third of a second at 15 m/s,
        // well within the second stepped below.
        ram.Transform.Position = before + new Vector3(-5f, 0.8f, 0f);
        ram.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var body = ram.AddComponent<Rigidbody>();
        body.Mass = 1400f;
        body.Velocity = new Vector3(15f, 0f, 0f);
        world.StepSeconds(1f);

        Assert.Equal(TrafficCarMode.Loose, traffic.GetCar(0).Mode);
        // A body that is no longer kinematic is moved by forces and impacts, which is what lets
        // the blow push the car.
        Assert.False(traffic.CarObject(0).GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(traffic.GetCar(0).Position.X - before.X > 2f, $"pushed only {traffic.GetCar(0).Position.X - before.X:0.00} m");
    }
}

/// <summary>The traffic in a window: a picture of a busy junction for a person to look at, and the cars in it.</summary>
[Collection(GameWindowCollection.Name)]
public class CityTrafficWindowTests
{
    public static string ShotPath => Path.Combine(AppContext.BaseDirectory, "city-junction.png");

    [WindowFact]
    public void Traffic_cars_and_lit_signals_are_drawn_at_a_junction()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(3);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.CidadeVista);
        host.DrawFrame(1f / 60f);
        host.DrawFrame(1f / 60f);

        var traffic = world.Find.First<TrafficSystem>()!;
        var camera = Camera.Main!;
        var junction = CityTraffic.Junction(2, 1);
        // Above the street that comes up from the south, looking down into the junction.
        camera.Transform.Position = junction + new Vector3(2f, 13f, -34f);
        camera.Transform.LookAt(junction);
        // Two cars queued on each approach, whatever their lights show.
        var car = 0;
        for (var h = 0; h < CityTraffic.Headings.Length; h++)
        {
            var (lane, _) = CityTrafficTests.Approach(traffic, 2, 1, h);
            // This is the furthest a car's centre can be with its front still short of the lane's
            // end by the stop margin. The two cars start 20 m and 30 m behind it, so they do not
            // overlap.
            var end = traffic.Graph![lane].Length - traffic.CarLength / 2f - traffic.StopLineMargin;
            traffic.Place(car++, lane, end - 20f, 6f);
            traffic.Place(car++, lane, end - 30f, 6f);
        }
        // Frame time is passed by hand, so 240 frames are 4 simulated seconds however fast the
        // machine draws.
        for (var i = 0; i < 240; i++) host.DrawFrame(1f / 60f);

        Texture2D? shot = null;
        // The picture arrives through the callback while a frame is drawn, so one more frame is
        // needed before shot can be checked.
        world.Rendering.RequestScreenshot(t => shot = t);
        host.DrawFrame(1f / 60f);
        Assert.NotNull(shot);
        File.WriteAllBytes(ShotPath, shot.EncodeToPng());

        // The nearest of the queued cars still in the picture, hidden for a frame, leaves its patch of it different.
        bool OnPicture(Vector3 p) => p.Z > 0f && p.X > 20 && p.X < shot.Width - 20 && p.Y > 20 && p.Y < shot.Height - 20;
        // Aims 0.8 m above the car's position, at the body and not the road. The 20 pixel border
        // in OnPicture keeps the patch compared later, 8 pixels each way, inside the image.
        Vector3 ScreenPoint(int i) => camera.WorldToScreenPoint(traffic.GetCar(i).Position + new Vector3(0f, 0.8f, 0f));
        // In sight: the first thing a ray from the camera meets on the way to the car is the car itself.
        bool InSight(int i)
        {
            var from = camera.Transform.Position;
            var to = traffic.GetCar(i).Position + new Vector3(0f, 0.8f, 0f);
            // The extra metre lets the ray reach the car's collider even if its surface lies a
            // little beyond the aimed point. No hit counts as out of sight.
            if (!world.Physics.Raycast(from, Vector3.Normalize(to - from), out var hit, Vector3.Distance(from, to) + 1f)) return false;
            // The collider may sit on a part of the car, so any object below the car's root is
            // accepted.
            return hit.Collider.GameObject.Transform.IsChildOf(traffic.CarObject(i).Transform);
        }
        var inPicture = Enumerable.Range(0, car).Where(i => traffic.GetCar(i).Mode == TrafficCarMode.Driving && OnPicture(ScreenPoint(i)) && InSight(i)).ToList();
        Assert.NotEmpty(inPicture);
        var nearest = inPicture.MinBy(i => Vector3.Distance(traffic.GetCar(i).Position, camera.Transform.Position));
        var at = ScreenPoint(nearest);
        // Only the renderers are turned off; the car itself goes on driving, so nothing but its
        // look is removed from the second picture.
        foreach (var part in traffic.CarObject(nearest).GetComponentsInChildren<MeshRenderer>()) part.Enabled = false;
        Texture2D? without = null;
        world.Rendering.RequestScreenshot(t => without = t);
        host.DrawFrame(1f / 60f);
        Assert.NotNull(without);
        var differ = 0;
        // Steps of 2 from -8 to 8 give 9 values each way, so 81 pixels are sampled round the car.
        for (var dy = -8; dy <= 8; dy += 2)
            for (var dx = -8; dx <= 8; dx += 2)
            {
                var a = shot.GetPixel((int)at.X + dx, (int)at.Y + dy);
                var b = without.GetPixel((int)at.X + dx, (int)at.Y + dy);
                // The three channel differences are added, so small shifts can count together:
                // 0.05 + 0.04 + 0.03 = 0.12 marks the pixel as changed.
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.1f) differ++;
            }
        // More than 40 of 81 means that over half the patch must change, which a few flickering
        // pixels at an edge would not reach.
        Assert.True(differ > 40, $"only {differ} of 81 pixels changed when the car was hidden: it was not drawn where it drives");
    }
}
