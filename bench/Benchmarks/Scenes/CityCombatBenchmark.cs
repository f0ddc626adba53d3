using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Objects;
using Game.character;
using Game.combat;
using Game.scenes;
using Game.scenes.characters;
using Game.shared;

namespace Benchmarks.Scenes;

/// <summary>
/// The playable city headless with 30 armed characters in two lines, each shooting at the one
/// opposite for 30 s of game time (1,800 frames): sub-machine guns and rifles with their shot rays,
/// impacts and hit sparks, and a few launchers with their explosions. The same scene with everyone
/// aiming but holding fire is the baseline, so the difference of the two is what the fire-fight
/// itself costs. Per-frame figures (median and worst milliseconds of the logic and physics stages,
/// and bytes allocated per frame after a warm-up) are written to the console after each iteration
/// and kept in BenchmarkDotNet's run log.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*CityCombat*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[MemoryDiagnoser]
public class CityCombatBenchmark
{
    public const int Shooters = 30;
    public const int WarmUpFrames = 600;
    public const int Frames = 1800;

    private readonly double[] logic = new double[Frames];
    private readonly double[] physics = new double[Frames];
    private World world = null!;
    private long allocated;
    private int shots;
    private int iteration;

    [Params(false, true)]
    public bool Firing { get; set; }

    /// <summary>Holds aim and fire on its character and names the one opposite as the target.</summary>
    private sealed class BenchShooter : Behaviour, IShooterBrain
    {
        public Transform? Opposite;
        public bool Fire;

        public Transform? Target => Opposite;

        protected internal override void Update()
        {
            var a = GetComponent<Animator>();
            if (a is null) return;
            a.SetBool("Aim", true);
            a.SetBool("Fire", Fire);
        }
    }

    [IterationSetup]
    public void LoadCity()
    {
        world = World.CreateHeadless();
        world.Input.Backend = new ScriptedInputBackend();
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        var player = world.Find.ByTag("Player")!;
        var arsenal = player.GetComponent<LoadArmas>()
            ?? throw new InvalidOperationException("The player has no arsenal loader, so there are no weapon templates to fight with.");
        var kinds = new[] { (arsenal.SMG, 3), (arsenal.Assault, 4), (arsenal.SMG, 3), (arsenal.Assault, 4), (arsenal.Launchers, 6) };

        var centre = player.Transform.Position + new Vector3(0f, 0f, 30f);
        var sides = new List<Transform>[] { new(), new() };
        for (var i = 0; i < Shooters; i++)
        {
            var side = i % 2;
            var rank = i / 2;
            var o = PlayableCharacters.Build(world, i % PlayableCharacters.Count);
            // A fighter, not a player: no controller reading the devices, no player tag.
            var controller = o.GetComponent<Controller>();
            if (controller is not null) world.Destroy(controller);
            o.Tag = GameObject.Untagged;
            var at = centre + new Vector3(rank * 1.5f - 10f, 0f, side == 0 ? -8f : 8f);
            o.Transform.SetPositionAndRotation(at, Engine.Mathematics.Rotation.FromEuler(0f, side == 0 ? 0f : 180f, 0f));
            o.GetComponent<Health>()!.Invincible = true;
            var (templates, slot) = kinds[rank % kinds.Length];
            var weapon = world.Instantiate(templates[0], Vector3.Zero, Quaternion.Identity);
            weapon.Transform.SetParent(o.Transform, false);
            var weapons = o.GetComponent<WeaponControl>()!;
            weapons.SetSlotObject(slot, weapon);
            weapons.CurrentSlot = slot;
            weapon.GetComponent<WeaponInfo>()!.Infinita = true;
            weapon.GetComponent<WeaponInfo>()!.megazine = 1000;
            o.AddComponent<BenchShooter>().Fire = Firing;
            o.SetActive(true);
            sides[side].Add(o.Transform);
        }
        foreach (var shooter in world.Find.All<BenchShooter>())
        {
            var mine = sides[0].Contains(shooter.Transform) ? 0 : 1;
            var index = sides[mine].IndexOf(shooter.Transform);
            shooter.Opposite = sides[1 - mine][Math.Min(index, sides[1 - mine].Count - 1)];
        }
        world.StepFrames(WarmUpFrames);
    }

    [Benchmark]
    public void FireFightThirtySeconds()
    {
        var t = world.LastFrameTimings;
        var shotsBefore = TotalShots();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            world.StepFrame();
            logic[i] = (t.Update + t.LateUpdate + t.Sequences) * 1000;
            physics[i] = t.Physics * 1000;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        shots = TotalShots() - shotsBefore;
    }

    private int TotalShots()
    {
        var total = 0;
        foreach (var weapons in world.Find.All<WeaponControl>()) total += weapons.ShotsFired;
        return total;
    }

    [IterationCleanup]
    public void Report()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"city combat #{iteration++} firing={Firing} ({Frames} frames, {Shooters} shooters, {shots} shots): logic {FrameTimes.Describe(logic)}; physics {FrameTimes.Describe(physics)} ms (median / worst); {allocated / (double)Frames:0} bytes allocated per frame");
        Console.WriteLine(line);
        world.Dispose();
    }
}
