using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Game.input;

namespace Benchmarks.Input;

/// <summary>
/// One frame of input for the "Gameplay" asset with every map enabled and a keyboard, a mouse, a
/// touchscreen and two gamepads attached, with the sticks moving so actions raise events.
/// </summary>
[MemoryDiagnoser]
public class GameplayInputBenchmark
{
    private World world = null!;
    private InputGameplay gameplay = null!;
    private Gamepad pad = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = World.CreateHeadless();
        var script = new ScriptedInputBackend();
        world.Input.Backend = script;
        pad = script.PlugGamepad();
        script.PlugGamepad();
        gameplay = new InputGameplay();
        gameplay.Enable();
        var events = 0;
        foreach (var a in gameplay) a.Performed += _ => events++;
    }

    [Benchmark]
    public void PollFrame()
    {
        frame++;
        pad.LeftStick.SetValue(new Vector2(MathF.Sin(frame * 0.1f), MathF.Cos(frame * 0.1f)));
        world.Input.Update();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        gameplay.Dispose();
        world.Dispose();
    }
}
