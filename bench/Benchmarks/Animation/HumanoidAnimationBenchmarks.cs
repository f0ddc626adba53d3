using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Game.scenes.characters;

namespace Benchmarks.Animation;

/// <summary>
/// One frame of a crowd of humanoids: state machines, blended locomotion on two layers, curves,
/// root motion and, in the IK case, both hands on goals for every character.
/// </summary>
[MemoryDiagnoser]
public class HumanoidAnimationBenchmarks
{
    private World world = null!;

    [Params(100)]
    public int Characters;

    [Params(false, true)]
    public bool HandIk;

    [GlobalSetup]
    public void Setup()
    {
        world = World.CreateHeadless();
        for (var i = 0; i < Characters; i++)
        {
            var variant = HumanoidVariants.All[i % HumanoidVariants.All.Count];
            var o = HumanoidRig.Build(world, variant, PlayerAnimatorController.Shared, withMeshes: false);
            o.Transform.Position = new System.Numerics.Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            var a = o.GetComponent<Animator>()!;
            // A spread of gaits and upper-body states so blends and layers are all in use.
            a.SetFloat("SPD", i % 4 * 0.9f);
            a.SetFloat("DIR", i % 3 - 1);
            a.SetInteger("WeaponSlot", i % 7);
            a.SetFloat("WeapStyle", i % 7);
            a.SetBool("Aim", i % 5 == 0);
            a.SetBool("Crouch", i % 6 == 0);
            if (HandIk) o.AddComponent<HandIkStep>();
        }
        world.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void AnimateOneFrame() => world.Animation.Update(1f / 60f);
}
