/*
 * Times the Cidade scene in a headless world and prints the figures to the test output, asserting
 * nothing, so it fails only when something throws. One method loads the scene, steps two frames,
 * runs five batches of 120 frames, and then reports how the first MASAIBrain moved and how the log
 * begins.
 */
using System.Diagnostics;
using Engine;
using Engine.Input;
using Game.npc;
using Game.scenes;
using Xunit.Abstractions;

namespace Game.Tests.npc;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var world = World.CreateHeadless();
        world.Input.Backend = new ScriptedInputBackend();
        GameScenes.Register(world);
        var sw = Stopwatch.StartNew();
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        output.WriteLine($"load {sw.ElapsedMilliseconds} ms; agents {world.Navigation.AgentCount}, regs {world.Navigation.RegistrationCount}");
        var brains = world.Find.All<MASAIBrain>();
        output.WriteLine($"brains {brains.Count}");
        var t = world.LastFrameTimings;
        var start = brains[0].Transform.Position;
        for (var s = 0; s < 5; s++)
        {
            double upd = 0, nav = 0, anim = 0, phys = 0, tot = 0;
            for (var i = 0; i < 120; i++) { world.StepFrame(); upd += t.Update; nav += t.Navigation; anim += t.Animation; phys += t.Physics; tot += t.Total; }
            // The sum over 120 frames becomes a mean, and the factor 1000 turns it into
            // milliseconds: a sum of 0.6 gives 0.6 / 120 * 1000 = 5.00.
            output.WriteLine($"avg ms: update {upd/120*1000:0.00} nav {nav/120*1000:0.00} anim {anim/120*1000:0.00} phys {phys/120*1000:0.00} total {tot/120*1000:0.00}");
        }
        output.WriteLine($"moved {System.Numerics.Vector3.Distance(start, brains[0].Transform.Position)} state {brains[0].AIMovementState} speed {brains[0].agent?.Speed} onmesh {brains[0].agent?.IsOnNavMesh}");
        foreach (var e in world.Log.Entries.Take(40)) output.WriteLine($"{e.Level}: {e.Message}");
        output.WriteLine($"log entries {world.Log.Entries.Count}");
    }
}
