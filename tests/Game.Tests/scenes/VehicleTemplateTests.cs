/*
 * Checks that each blueprint in the vehicle catalogue gives a template that is complete, settles
 * on its wheels and drives forward. The theories pass only a blueprint name, and OnTrack turns it
 * into a headless world with a test track and one instance of that template. The structure test
 * reads the instance as it was created, without stepping the world; the other two step it and then
 * measure the body's pose, wheels and speed. Each test owns the world that OnTrack returns and
 * must dispose of it.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics.Testing;
using Engine.Rendering;
using Engine.Vehicles;
using Game.character;
using Game.scenes.vehicles;
using Game.shared;
using Game.vehicles;

namespace Game.Tests.scenes;

public class VehicleTemplateTests
{
    /// <summary>
    /// The cases come from the catalogue itself, so a new blueprint is tested with no edit here.
    /// Only the name travels, which keeps the case readable in a test report.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var b in VehicleCatalogue.All) data.Add(b.Name);
        return data;
    }

    public static TheoryData<string> CarNames()
    {
        var data = new TheoryData<string>();
        foreach (var b in VehicleCatalogue.All)
            if (!b.IsMotorcycle) data.Add(b.Name);
        return data;
    }

    private static (World World, GameObject Copy, GameObject Body, VehicleBlueprint Blueprint) OnTrack(string name, float drop = 0.4f)
    {
        // At 0.02 s a frame, the three seconds of the settling test are about 150 frames.
        var world = World.CreateHeadless(frameLength: 0.02f);
        TestTrack.Build(world);
        // Single throws on a missing or repeated name, so names must be unique in the catalogue.
        var blueprint = VehicleCatalogue.All.Single(b => b.Name == name);
        VehicleTemplates.Ensure(world);
        // Identity rotation faces the vehicle along +Z, the axis the driving test measures. The
        // road lies at Y = 0, so drop is the height the copy starts above it.
        var copy = world.Templates.Instantiate(name, new Vector3(0f, drop, -200f), Quaternion.Identity);
        return (world, copy, VehicleTemplates.BodyOf(copy), blueprint);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_template_is_a_whole_vehicle(string name)
    {
        var (world, copy, body, blueprint) = OnTrack(name);
        // A deconstructed variable can't be declared with using, so the world is bound a second
        // time to be disposed of even when an assertion throws.
        using var _ = world;

        // The wrapper holds the body and the chase rig; the body carries the physics and the data.
        Assert.NotSame(copy, body);
        Assert.Same(copy.Transform, body.Transform.Parent);
        Assert.Equal(GameLayers.VehicleLayer, body.Layer);
        Assert.True(body.GetComponent<Rigidbody>()!.Mass >= 100f);
        Assert.NotNull(body.GetComponent<BoxCollider>());
        Assert.NotNull(body.GetComponent<MeshRenderer>() ?? body.GetComponentInChildren<MeshRenderer>());
        var utils = body.GetComponent<VeiculoUtils>()!;
        Assert.Same(body.GetComponent<Rigidbody>(), utils.rb);
        Assert.Equal(blueprint.Police, utils.CarroPolicia);

        // Elements are nullable so that a wheel left unset by either controller reaches the shared
        // null check below.
        WheelCollider?[] wheels;
        if (blueprint.IsMotorcycle)
        {
            var bike = body.GetComponent<MotorcycleController>()!;
            Assert.NotNull(bike.LeanPivot);
            Assert.NotNull(bike.FrontWheelMesh);
            Assert.NotNull(bike.RearWheelMesh);
            wheels = [bike.FrontWheel, bike.RearWheel];
        }
        else
        {
            var car = body.GetComponent<CarController>()!;
            Assert.All(car.WheelMeshes, m => Assert.NotNull(m));
            wheels = car.Wheels;
            // Front pair ahead of the rear pair, left of each pair on the left.
            Assert.True(car.Wheels[0]!.Transform.LocalPosition.Z > car.Wheels[2]!.Transform.LocalPosition.Z);
            Assert.True(car.Wheels[0]!.Transform.LocalPosition.X < car.Wheels[1]!.Transform.LocalPosition.X);
        }
        Assert.All(wheels, w => Assert.NotNull(w));

        // Hands on the wheel or bars: the left hand left of the right one, both ahead of the seat.
        Assert.NotNull(utils.IKTargetLeft);
        Assert.NotNull(utils.IKTargetRight);
        Assert.True(utils.IKTargetLeft!.LocalPosition.X < utils.IKTargetRight!.LocalPosition.X);
        // A motorcycle's rider points lean with it: they hang under its lean pivot.
        var riderPoints = blueprint.IsMotorcycle ? body.Transform.Find(VehicleTemplates.LeanName)! : body.Transform;
        // The shared parent also matters to the reach check further down: hands and seat are
        // compared by local position, which only works within one parent.
        Assert.Same(riderPoints, utils.IKTargetLeft.Parent);

        var doors = body.GetComponentsInChildren<DoorInteraction>();
        Assert.Equal(blueprint.IsMotorcycle ? 1 : 2, doors.Count);
        foreach (var door in doors)
        {
            // Left is negative X, so multiplying by the sign lets one comparison serve both sides.
            // A left door's stand point at X = -1.2 becomes 1.2, which passes for a shell 1.8 wide
            // because it exceeds 0.9.
            var sign = door.OpenDirection == Door_Side.Left ? -1f : 1f;
            Assert.Same(utils, door.Utils);
            Assert.Same(riderPoints, door.StandPos!.Parent);
            Assert.Same(riderPoints, door.SitPos!.Parent);
            Assert.NotNull(door.DoorMesh);
            Assert.True(door.StandPos.LocalPosition.X * sign > blueprint.ShellSize.X * 0.5f, $"{door.GameObject.Name}: stands outside its own side");
            Assert.True(door.Transform.LocalPosition.X * sign > 0f, $"{door.GameObject.Name}: trigger on its own side");
            // Whichever door the character comes in by, it sits behind the wheel, where its hands reach the grips.
            Assert.True(Vector3.Distance(door.SitPos.LocalPosition with { Y = 0f }, (utils.IKTargetLeft.LocalPosition + utils.IKTargetRight.LocalPosition) with { Y = 0f } * 0.5f) < 1.2f,
                $"{door.GameObject.Name}: the seat is out of reach of the wheel");
            var trigger = door.GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            Assert.Equal(Layers.IgnoreRaycast, door.GameObject.Layer);
            Assert.Equal(blueprint.IsMotorcycle ? VehicleType.MOTO : VehicleType.CARRO, door.type);
            if (blueprint.IsMotorcycle) Assert.Same(body.GetComponent<MotorcycleController>(), door.bike);
            else Assert.Same(body.GetComponent<CarController>(), door.car);
        }
        // The per-door checks would accept two left doors; this one demands one of each. Sorting
        // makes the order in which the doors are found irrelevant.
        if (!blueprint.IsMotorcycle) Assert.Equal([Door_Side.Left, Door_Side.Right], doors.Select(d => d.OpenDirection).Order().ToArray());

        var switcher = body.GetComponent<TrocaCameras>()!;
        Assert.Equal(2, switcher.Cameras.Count);
        var rig = switcher.Cameras[0].GetComponent<CameraCar>()!;
        Assert.Same(body.Transform, rig.car);
        Assert.NotNull(rig.Transform.GetChild(0).GameObject.GetComponent<Camera>());
        Assert.Same(rig.Transform.GetChild(0), rig.mainCamera);
        // These are signed Z values, so farther back is a smaller number: with a distance of 6 the
        // camera starts at Z = -6, and a minDistance of -9 passes.
        Assert.True(rig.minDistance < -rig.distance, "zooming out reaches past the starting distance");
        Assert.Equal(-rig.distance, rig.camPositionOffset.Z);
        // The vehicle layer's bit must be off in the mask, or the camera would take the car it
        // follows for a wall.
        Assert.Equal(0, rig.wallLayers & (1 << GameLayers.VehicleLayer));
        Assert.NotNull(switcher.Cameras[1].GetComponent<CamInterna>());
        Assert.NotNull(switcher.Cameras[1].GetComponent<Camera>());
        Assert.All(switcher.Cameras, c => Assert.False(c.ActiveSelf, $"{c.Name} starts hidden"));

        var sound = body.GetComponent<VehicleMotorSound>()!;
        Assert.NotNull(sound.MotorSource?.Clip);
        Assert.NotNull(sound.SkidSource?.Clip);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Dropped_on_the_ground_every_vehicle_settles_on_its_wheels(string name)
    {
        var (world, _, body, blueprint) = OnTrack(name, drop: 0.5f);
        using var _w = world;
        if (blueprint.IsMotorcycle) body.GetComponent<MotorcycleController>()!.PlayerControl = true;
        // A fall of half a metre takes about a third of a second; the rest of the time lets the
        // suspension come to rest before it is read.
        world.StepSeconds(3f);
        WheelCollider?[] wheels = blueprint.IsMotorcycle
            ? [body.GetComponent<MotorcycleController>()!.FrontWheel, body.GetComponent<MotorcycleController>()!.RearWheel]
            : body.GetComponent<CarController>()!.Wheels;
        Assert.All(wheels, w => Assert.True(w!.IsGrounded, $"{w.GameObject.Name} touches the ground"));
        // Contact alone is not enough: under 0.05 the spring hardly carries any weight, and over
        // 0.9 it is squeezed beyond the accepted range.
        Assert.All(wheels, w => Assert.InRange(w!.Compression, 0.05f, 0.9f));
        // Up.Y is the cosine of the tilt, so 0.99 allows about 8 degrees.
        Assert.True(body.Transform.Up.Y > 0.99f, $"level: up {body.Transform.Up}");
        // The solid clears the ground: it rests on its suspension, not its belly.
        Assert.True(world.Physics.Raycast(body.Transform.Position + new Vector3(0f, 0.02f, 0f), Vector3.UnitY, out var hit, 5f));
        Assert.True(hit.Distance > 0.05f, $"floor {hit.Distance} m above the road");
        // The drawn wheels sit on the road, not in it or above it.
        var drawn = blueprint.IsMotorcycle
            ? [body.GetComponent<MotorcycleController>()!.FrontWheelMesh!]
            : body.GetComponent<CarController>()!.WheelMeshes.Select(t => t!).ToArray();
        // A wheel standing on a road at Y = 0 has its centre one radius up, so a radius of 0.35
        // accepts 0.30 to 0.40. The first wheel's radius serves for all.
        foreach (var t in drawn) Assert.InRange(t.Position.Y, blueprint.Wheels[0].Radius - 0.05f, blueprint.Wheels[0].Radius + 0.05f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Given_throttle_through_its_controller_every_vehicle_drives_forward_upright(string name)
    {
        var (world, _, body, blueprint) = OnTrack(name);
        using var _w = world;
        // The vehicle lands first, so that the drop is not counted in the distance measured from
        // start.
        world.StepSeconds(1f);
        var start = body.Transform.Position;
        if (blueprint.IsMotorcycle)
        {
            var bike = body.GetComponent<MotorcycleController>()!;
            bike.PlayerControl = true;
            bike.Throttle = 1f;
        }
        else
        {
            var car = body.GetComponent<CarController>()!;
            car.PlayerControl = true;
            car.Throttle = 1f;
        }
        world.StepSeconds(5f);
        var moved = body.Transform.Position - start;
        Assert.True(moved.Z > 25f, $"{moved.Z} m forward in 5 s");
        // The drift limit grows with the distance: 30 m forward allows less than 3 m sideways.
        Assert.True(MathF.Abs(moved.X) < moved.Z * 0.1f, $"straight ahead: {moved}");
        Assert.True(body.Transform.Up.Y > 0.97f, "upright");
        var utils = body.GetComponent<VeiculoUtils>()!;
        // Projecting on Forward leaves out sliding and falling and makes reversing negative. The
        // factor 3.6 turns m/s into km/h, so the limit of 30 is about 8.3 m/s.
        var speed = Vector3.Dot(body.GetComponent<Rigidbody>()!.Velocity, body.Transform.Forward) * 3.6f;
        Assert.True(speed > 30f, $"{speed} km/h");
        Assert.True(body.GetComponent<VehicleMotorSound>()!.IsPlaying, "the motor is heard while driven");
        Assert.NotNull(utils);
    }
}
