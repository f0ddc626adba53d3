using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>
/// Work a game repeats every frame or every shot allocates nothing once it has run a few times: each case
/// warms up, then counts the bytes the calling thread allocates while the same work is done again.
/// </summary>
public class SteadyStateAllocationTests
{
    /// <summary>A scenario: builds its scene in the world and returns the work to repeat.</summary>
    private delegate Action Scenario(World world);

    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["a settings tick with nothing to write"] = world =>
        {
            world.Settings.SetInt("score", 3);
            return world.StepFrame;
        },
        ["a renderer deep in a hierarchy switched off and on"] = world =>
        {
            var parent = world.CreateObject("Root").Transform;
            for (var i = 0; i < 12; i++)
            {
                var bone = world.CreateObject("Bone " + i).Transform;
                bone.SetParent(parent, false);
                parent = bone;
            }
            var magazine = world.CreateObject("Magazine");
            magazine.Transform.SetParent(parent, false);
            magazine.AddComponent<MeshRenderer>();
            return () =>
            {
                magazine.SetActive(false);
                magazine.SetActive(true);
            };
        },
        ["a burst into an emitter that reserved room for it"] = world =>
        {
            var emitter = world.CreateObject("Sparks").AddComponent<ParticleEmitter>();
            emitter.Reserve(24);
            return () =>
            {
                emitter.Clear();
                emitter.Emit(24);
            };
        },
        ["a blast volume that bodies keep entering and leaving"] = world =>
        {
            var blast = world.CreateObject("Blast");
            var volume = blast.AddComponent<SphereCollider>();
            volume.Radius = 2f;
            volume.IsTrigger = true;
            var boxes = new List<Transform>();
            for (var i = 0; i < 20; i++)
            {
                var box = world.CreateObject("Box " + i);
                box.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
                var body = box.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                boxes.Add(box.Transform);
            }
            var frame = 0;
            return () =>
            {
                // Ever more of the boxes in the volume, then all out: a new busiest moment each round.
                frame++;
                var inside = frame % 25;
                for (var i = 0; i < boxes.Count; i++)
                    boxes[i].Position = new Vector3(i < inside ? 0.1f * i : 50f + i, 0f, 0f);
                world.StepFrame();
            };
        },
        ["a crowd's hit boxes switched off and on as people walk away and back"] = world =>
        {
            var people = new List<(Transform Bone, GameObject Box)>();
            for (var i = 0; i < 10; i++)
            {
                var bone = world.CreateObject("Bone " + i).Transform;
                bone.Position = new Vector3(i * 2f, 0f, 0f);
                var box = world.CreateObject("HitBox");
                box.Transform.SetParent(bone, false);
                var body = box.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                body.DetectCollisions = false;
                box.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
                people.Add((bone, box));
            }
            var frame = 0;
            return () =>
            {
                frame++;
                for (var i = 0; i < people.Count; i++)
                {
                    var (bone, box) = people[i];
                    bone.Position += new Vector3(0f, 0f, 0.01f);
                    // Each its own rhythm, so some come back while others go.
                    if (frame % (3 + i) == 0) box.SetActive(!box.ActiveSelf);
                }
                world.Physics.Raycast(new Vector3(-1f, 0.1f, 0.05f * frame), Vector3.UnitX, out _, 40f);
                world.StepFrame();
            };
        },
        ["reloads that now and then fall together"] = world =>
        {
            var callers = new List<Reloader>();
            for (var i = 0; i < 12; i++) callers.Add(world.CreateObject("Shooter " + i).AddComponent<Reloader>());
            world.StepFrame();
            var frame = 0;
            return () =>
            {
                // From one to all of them waiting at once and round again, as reloads in a long fight do.
                frame++;
                var together = 1 + frame / 10 % callers.Count;
                if (frame % 10 == 0)
                    for (var i = 0; i < together; i++) callers[i].ScheduleCall(nameof(Reloader.Reload), 0.05f);
                world.StepFrame();
            };
        },
    };

    public static TheoryData<string> Cases() => new(Scenarios.Keys);

    private sealed class Reloader : Behaviour
    {
        public int Reloads;

        public void Reload() => Reloads++;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Repeated_work_allocates_nothing_once_warm(string scenario)
    {
        using var world = World.CreateHeadless(frameLength: 0.02f);
        var work = Scenarios[scenario](world);
        // Warm-up: the first calls, and one whole round of the busiest moments the work goes through.
        for (var i = 0; i < 150; i++) work();

        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) work();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The physics keeps pools shared by every world in the process: while other tests run beside
        // this one, it now and then finds a pool empty and makes a few kilobytes on this thread. One
        // small object a frame would be at least 24 bytes a frame, 14 kB over these frames.
        Assert.True(allocated < frames * 16, $"{allocated} bytes over {frames} warm frames, {allocated / (double)frames:0.0} a frame");
    }
}
