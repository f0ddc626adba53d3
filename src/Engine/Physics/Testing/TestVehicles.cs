/*
 * Assembles a car and a motorcycle from a root object holding a box collider, rigid body,
 * controller and motor sound, with wheels as child objects. The root is posed first and the wheels
 * are placed in its local space, so position and yaw carry over to them. Each WheelCollider finds
 * its body through its parents and holds it up by ray casts, so wheels must stay under the root.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Vehicles;

namespace Engine.Physics.Testing;

/// <summary>Plain vehicles built from boxes and wheel colliders, for tests, benchmarks and the test track.</summary>
public static class TestVehicles
{
    /// <summary>A 1,200 kg rear-wheel-drive car whose origin sits on the ground between its wheels.</summary>
    public static CarController CreateCar(World world, Vector3 position, float yawDegrees = 0f, string name = "Car")
    {
        var car = world.CreateObject(name);
        // Wheel tops start 0.7 above the given position and their rays reach 0.35 + 0.2 = 0.55, so
        // over flat ground at that height the car drops 0.15 before the suspension catches it.
        car.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.1f, 0f), Rotation.Yaw(yawDegrees));
        var shell = car.AddComponent<BoxCollider>();
        shell.Center = new Vector3(0f, 0.95f, 0f);
        shell.Size = new Vector3(1.8f, 0.7f, 4.2f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        // Replaces the centre computed from the shell, 0.95 up; the lower one makes the car harder
        // to roll over.
        rb.CenterOfMass = new Vector3(0f, 0.35f, 0f);
        var controller = car.AddComponent<CarController>();
        // Front pair first (z 1.3), then rear, -x before +x; the index here is also the slot in
        // the controller's Wheels.
        var places = new[] { new Vector3(-0.8f, 0.6f, 1.3f), new Vector3(0.8f, 0.6f, 1.3f), new Vector3(-0.8f, 0.6f, -1.3f), new Vector3(0.8f, 0.6f, -1.3f) };
        for (var i = 0; i < 4; i++)
        {
            var w = world.CreateObject($"Wheel {i}");
            w.Transform.SetParent(car.Transform, keepWorldPose: false);
            w.Transform.LocalPosition = places[i];
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.SuspensionDistance = 0.2f;
            controller.Wheels[i] = wheel;
        }
        car.AddComponent<VehicleMotorSound>();
        return controller;
    }

    /// <summary>A 220 kg motorcycle with its wheels in line along its length.</summary>
    public static MotorcycleController CreateMotorcycle(World world, Vector3 position, float yawDegrees = 0f, string name = "Motorcycle")
    {
        var bike = world.CreateObject(name);
        bike.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.1f, 0f), Rotation.Yaw(yawDegrees));
        var frame = bike.AddComponent<BoxCollider>();
        frame.Center = new Vector3(0f, 0.85f, 0f);
        frame.Size = new Vector3(0.4f, 0.5f, 1.6f);
        var rb = bike.AddComponent<Rigidbody>();
        rb.Mass = 220f;
        rb.CenterOfMass = new Vector3(0f, 0.5f, -0.1f);
        var controller = bike.AddComponent<MotorcycleController>();
        var lean = world.CreateObject("Lean");
        lean.Transform.SetParent(bike.Transform, keepWorldPose: false);
        controller.LeanPivot = lean.Transform;
        // The wheels hang from the bike, not from Lean, so turning the pivot leaves their
        // suspension rays alone.
        controller.FrontWheel = Wheel(world, bike, "Front Wheel", new Vector3(0f, 0.55f, 0.75f));
        controller.RearWheel = Wheel(world, bike, "Rear Wheel", new Vector3(0f, 0.55f, -0.75f));
        bike.AddComponent<VehicleMotorSound>();
        return controller;
    }

    private static WheelCollider Wheel(World world, GameObject bike, string name, Vector3 local)
    {
        var w = world.CreateObject(name);
        w.Transform.SetParent(bike.Transform, keepWorldPose: false);
        w.Transform.LocalPosition = local;
        var wheel = w.AddComponent<WheelCollider>();
        wheel.Radius = 0.33f;
        wheel.SuspensionDistance = 0.15f;
        // Softer than the default 35000: half of 220 kg is about 1080 N, which compresses this
        // spring about 0.07 of its 0.15 travel.
        wheel.Spring = 15000f;
        wheel.Damper = 1800f;
        return wheel;
    }
}
