using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Objects;
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SolveMode = Jitter2.SolveMode;
using JWorld = Jitter2.World;

namespace Benchmarks.Physics;

/// <summary>
/// One physics step of columns of boxes resting on a floor that never fall asleep, through our adapter and on
/// Jitter2 directly, at 50, 200 and 800 bodies.
/// </summary>
/// <remarks>
/// The loose boxes of <see cref="PhysicsStepBenchmark"/> are all asleep within a few hundred steps, so that scene
/// says little about what the adapter adds per awake body. Here deactivation is off on both sides, so every body
/// is solved, written back and checked for notifications every step, as a pile the player keeps knocking about
/// would be. Both sides use the same solver settings; the adapter side is the engine's fixed step alone.
/// </remarks>
[MemoryDiagnoser]
public class AwakeStacksBenchmark
{
    private const float Dt = 0.02f;
    private const int ColumnHeight = 10;
    private const float Spacing = 2.5f;
    private const int WarmSteps = 200;

    private Engine.World world = null!;
    private JWorld direct = null!;

    [Params(50, 200, 800)]
    public int Bodies { get; set; }

    private int Columns => Bodies / ColumnHeight;

    private int RowLength => (int)MathF.Ceiling(MathF.Sqrt(Columns));

    // Columns on a square grid centred on the origin; each box a hair above the one below so none start inside another.
    private Vector3 BoxPosition(int i)
    {
        var column = i / ColumnHeight;
        var level = i % ColumnHeight;
        var half = (RowLength - 1) * Spacing * 0.5f;
        return new Vector3(column % RowLength * Spacing - half, 0.5f + level * 1.01f, column / RowLength * Spacing - half);
    }

    [GlobalSetup]
    public void Setup()
    {
        world = Engine.World.CreateHeadless(frameLength: Dt);
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        floor.AddComponent<BoxCollider>();
        for (var i = 0; i < Bodies; i++)
        {
            var box = world.CreateObject("Box");
            box.Transform.Position = BoxPosition(i);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 10f;
        }
        world.Physics.Jitter.AllowDeactivation = false;

        direct = new JWorld { SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        direct.SolverIterations = world.Physics.Jitter.SolverIterations;
        direct.SubstepCount = world.Physics.Jitter.SubstepCount;
        var ground = direct.CreateRigidBody();
        ground.AddShape(new BoxShape(200f, 1f, 200f), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        // A body takes its colliders' friction, 0.6 unless set, where Jitter's own default is 0.2: a pile that
        // slides more than the other settles differently and is not the same work.
        var friction = world.Physics.Jitter.RigidBodies.First(b => b.MotionType == MotionType.Dynamic).Friction;
        ground.Friction = friction;
        // The engine turns a rigid body's drag into Jitter damping per step; the same here.
        var probe = world.CreateObject("Damping probe").AddComponent<Rigidbody>();
        var damping = (probe.Drag * Dt, probe.AngularDrag * Dt);
        world.DestroyImmediate(probe.GameObject);
        for (var i = 0; i < Bodies; i++)
        {
            var b = direct.CreateRigidBody();
            b.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(10f);
            var p = BoxPosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = damping;
            b.Friction = friction;
        }

        // Until the columns have settled and the contact caches are full on both sides.
        for (var i = 0; i < WarmSteps; i++)
        {
            AdapterPhysicsStage();
            direct.Step(Dt, false);
        }
        var standing = direct.RigidBodies.Count(b => b.MotionType == MotionType.Dynamic && b.IsActive);
        if (standing != Bodies)
            throw new InvalidOperationException($"{standing} of {Bodies} boxes awake after warming up; the scene is not what it claims");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        direct.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void JitterDirect() => direct.Step(Dt, false);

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
}
