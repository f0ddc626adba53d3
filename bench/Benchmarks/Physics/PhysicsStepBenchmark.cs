using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics.Testing;
using Engine.Vehicles;
using SolveMode = Jitter2.SolveMode;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Benchmarks.Physics;

/// <summary>
/// One physics step of the test-track scene (200 loose boxes, 2,000 static boxes, 30 cars under
/// computer input, 1,000 ray casts) through our adapter, and the same scene on Jitter2 directly.
/// </summary>
/// <remarks>
/// Both sides do the same work per step: 30 cars each cast four wheel rays and push their body, 1,000
/// downward rays are cast, then one 0.02 s solver step. <see cref="AdapterPhysicsStage"/> is the
/// engine's fixed step alone (behaviours' FixedUpdate, where the drivers and the ray caster run, then
/// the physics step with its transform sync and notifications); <see cref="AdapterWholeFrame"/> is a
/// whole engine frame around it, to show what the rest of the frame adds. The adapter side also runs
/// the car controllers' own logic (gearbox, speed cap, downforce), which the direct side has no
/// counterpart for.
/// </remarks>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int StaticBoxes = 2000;
    private const int DynamicBoxes = 200;
    private const int Cars = 30;
    private const int RayCasts = 1000;
    private const float Dt = 0.02f;

    private Engine.World world = null!;
    private JWorld direct = null!;
    private readonly List<DirectCar> directCars = new();
    private DynamicTree.RayCastFilterPre directPre = null!;
    private DynamicTree.RayCastFilterPre directWheelPre = null!;
    private DynamicTree.RayCastFilterPost directPost = null!;
    private RigidBody? castingBody;

    private static Vector3 StaticPosition(int i) => new(-150f + (i % 50) * 6f, 0.5f, 30f + (i / 50) * 6f);

    private static Vector3 DynamicPosition(int i) => new(-20f + (i % 10) * 1.5f, 1f + (i / 100) * 1.2f, -60f + (i / 10 % 10) * 1.5f);

    private const float CruiseKmh = 30f;
    private const float CarSteering = 0.3f;

    // Two rows far enough apart that the cars' circles (about 40 m across at cruising speed) never meet
    // each other or the scenery: the scene stays the same however long the benchmark runs.
    private static Vector3 CarPosition(int i) => new(-315f + (i % 15) * 45f, 0f, i < 15 ? -200f : -300f);

    private static Vector3 RayOrigin(int i) => new(-200f + (i % 40) * 10f, 20f, -300f + (i / 40) * 20f);

    [GlobalSetup]
    public void Setup()
    {
        world = Engine.World.CreateHeadless(frameLength: Dt);
        TestTrack.Build(world);
        for (var i = 0; i < StaticBoxes; i++) TestTrack.Box(world, null, "Static", StaticPosition(i), Vector3.One, Quaternion.Identity);
        for (var i = 0; i < DynamicBoxes; i++)
        {
            var o = world.CreateObject("Loose");
            o.Transform.Position = DynamicPosition(i);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().Mass = 10f;
        }
        for (var i = 0; i < Cars; i++)
        {
            var car = TestVehicles.CreateCar(world, CarPosition(i));
            car.GameObject.AddComponent<CircleDriver>().Car = car;
        }
        world.CreateObject("Rays").AddComponent<RayCaster>();

        BuildDirect(world);
        for (var i = 0; i < 50; i++)
        {
            world.StepFrame();
            StepDirect();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        direct.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void JitterDirect() => StepDirect();

    [Benchmark]
    public void AdapterPhysicsStage()
    {
        // The fixed-step part of the engine frame, in the order the frame runs it.
        var clock = world.Clock;
        clock.InFixedStep = true;
        clock.AdvanceFixedTime();
        world.Behaviours.RunFixedUpdate();
        world.Physics.Step(clock.FixedDeltaTime);
        world.Scheduler.ResumeAfterFixedStep();
        clock.InFixedStep = false;
    }

    [Benchmark]
    public void AdapterWholeFrame() => world.StepFrame();

    /// <summary>Circles at cruising speed, half throttle below it and none above, every physics step.</summary>
    private sealed class CircleDriver : Behaviour
    {
        public CarController Car = null!;

        protected internal override void FixedUpdate() => Car.Move(CarSteering, Car.CurrentSpeed < CruiseKmh ? 0.5f : 0f, 0f, 0f);
    }

    private sealed class RayCaster : Behaviour
    {
        public int Hits;

        protected internal override void FixedUpdate()
        {
            var physics = World.Physics;
            var hits = 0;
            for (var i = 0; i < RayCasts; i++)
                if (physics.Raycast(RayOrigin(i), -Vector3.UnitY, out _, 40f)) hits++;
            Hits = hits;
        }
    }

    // The same scene on Jitter2 alone: the cars are a box on a lowered centre of mass with four
    // ray-cast wheels worked out the same way, the queries use the tree directly.

    private sealed class DirectCar
    {
        public required RigidBody Body;
        public readonly float[] LastCompression = new float[4];
    }

    private static readonly Vector3[] WheelTops =
    {
        new(-0.8f, 0.25f, 1.3f), new(0.8f, 0.25f, 1.3f), new(-0.8f, 0.25f, -1.3f), new(0.8f, 0.25f, -1.3f),
    };

    private void BuildDirect(Engine.World adapterWorld)
    {
        direct = new JWorld { SolveMode = SolveMode.Deterministic };
        // Every static box of the adapter's scene (the track's ground, walls, slopes and ramp, and the 2,000 boxes),
        // each with its collider's friction: Jitter's default is a third of the engine's, and boxes that slide
        // further before they sleep are not the same work.
        var looseFriction = 0f;
        var carFriction = 0f;
        foreach (var box in adapterWorld.Find.All<BoxCollider>())
        {
            if (box.AttachedRigidbody is { } body)
            {
                if (body.GetComponent<CarController>() is not null) carFriction = box.Friction;
                else looseFriction = box.Friction;
                continue;
            }
            var t = box.Transform;
            AddStatic(t.TransformPoint(box.Center), box.Size * t.LossyScale, t.Rotation, box.Friction);
        }
        // The engine's rigid bodies turn drag into Jitter damping per step; use the same on this side.
        var probe = adapterWorld.CreateObject("Damping probe").AddComponent<Rigidbody>();
        var damping = (probe.Drag * Dt, probe.AngularDrag * Dt);
        adapterWorld.DestroyImmediate(probe.GameObject);
        for (var i = 0; i < DynamicBoxes; i++)
        {
            var b = direct.CreateRigidBody();
            b.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(10f);
            b.Position = ToJ(DynamicPosition(i));
            b.Damping = damping;
            b.Friction = looseFriction;
        }
        for (var i = 0; i < Cars; i++)
        {
            var b = direct.CreateRigidBody();
            // Body origin at the centre of mass, 0.35 m above the car's floor point; the shell above it.
            b.AddShape(new TransformedShape(new BoxShape(1.8f, 0.7f, 4.2f), new JVector(0f, 0.6f, 0f)), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(1200f);
            b.Position = ToJ(CarPosition(i) + new Vector3(0f, 0.45f, 0f));
            b.Damping = damping;
            b.Friction = carFriction;
            directCars.Add(new DirectCar { Body = b });
        }
        directPre = static proxy => proxy is RigidBodyShape;
        // One filter made once, reading the car from a field, as the adapter does: no closure per wheel.
        directWheelPre = proxy => proxy is RigidBodyShape s && s.RigidBody != castingBody;
        directPost = static r => r.Lambda > 0f;
    }

    private void AddStatic(Vector3 position, Vector3 size, Quaternion rotation, float friction)
    {
        var b = direct.CreateRigidBody();
        b.Friction = friction;
        b.AddShape(new BoxShape(ToJ(Vector3.Abs(size))), MassInertiaUpdateMode.Preserve);
        b.Position = ToJ(position);
        b.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
        b.MotionType = MotionType.Static;
    }

    private void StepDirect()
    {
        foreach (var car in directCars) DriveDirect(car);
        var hits = 0;
        for (var i = 0; i < RayCasts; i++)
            if (direct.DynamicTree.RayCast(ToJ(RayOrigin(i)), -JVector.UnitY, 40f, directPre, directPost, out _, out _, out _)) hits++;
        direct.Step(Dt, false);
        GC.KeepAlive(hits);
    }

    private void DriveDirect(DirectCar car)
    {
        var body = car.Body;
        var q = body.Orientation;
        var rotation = new Quaternion(q.X, q.Y, q.Z, q.W);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var position = ToV(body.Position);
        // The same driver and steering as the car controller: speed-sensitive lock, throttle only below cruising speed.
        var speedKmh = Vector3.Dot(ToV(body.Velocity), Vector3.Transform(Vector3.UnitZ, rotation)) * 3.6f;
        var steerDegrees = CarSteering * float.Lerp(32f, 8f, Math.Clamp(MathF.Abs(speedKmh) / 140f, 0f, 1f));
        var drive = speedKmh < CruiseKmh ? 0.5f * 4000f / 2f / 0.35f : 0f;
        castingBody = body;
        for (var w = 0; w < 4; w++)
        {
            var top = position + Vector3.Transform(WheelTops[w], rotation);
            const float reach = 0.55f;
            if (!direct.DynamicTree.RayCast(ToJ(top), ToJ(-up), reach, directWheelPre, directPost,
                    out _, out var normal, out var lambda))
            {
                car.LastCompression[w] = 0f;
                continue;
            }
            var compression = Math.Clamp(reach - lambda, 0f, 0.2f);
            var load = MathF.Max(0f, 35000f * compression + 4500f * (compression - car.LastCompression[w]) / Dt);
            car.LastCompression[w] = compression;
            var point = top - up * lambda;
            var steer = w < 2 ? steerDegrees * MathF.PI / 180f : 0f;
            var heading = Vector3.Transform(Vector3.UnitZ, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer));
            var n = ToV(normal);
            var forward = Vector3.Normalize(heading - n * Vector3.Dot(heading, n));
            var side = Vector3.Normalize(Vector3.Cross(n, forward));
            var velocity = ToV(body.Velocity) + Vector3.Cross(ToV(body.AngularVelocity), point - position);
            var carried = load / 9.81f;
            var longitudinal = (w >= 2 ? drive : 0f) - Vector3.Dot(velocity, forward) * carried * 0.02f;
            var lateral = Math.Clamp(-Vector3.Dot(velocity, side) * carried / Dt * 0.6f, -1.2f * load, 1.2f * load);
            var force = up * load + forward * longitudinal + side * lateral;
            var f = ToJ(force);
            var p = ToJ(point);
            body.AddForce(f, p, true);
        }
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);
}
