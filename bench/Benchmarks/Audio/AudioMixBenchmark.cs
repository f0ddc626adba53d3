/*
 * Builds a headless world where one listener hears looping 3D sources that share a single clip,
 * then times whole world frames while the mixed output goes to a device that discards it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;

namespace Benchmarks.Audio;

/// <summary>Cost of one headless frame whose work is audio: mixing a street's worth of 3D sources at 48 kHz and moving them on.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmark
{
    private sealed class NullStereoDevice : IAudioDevice
    {
        public bool WantsSamples => true;
        public int SampleRate => 48_000;
        public string Description => "benchmark";
        public void Submit(ReadOnlySpan<float> stereoSamples) { }
        public void Dispose() { }
    }

    private World world = null!;

    [Params(16, 64)]
    public int Sources;

    [GlobalSetup]
    public void Setup()
    {
        world = World.CreateHeadless();
        world.Audio.Device = new NullStereoDevice();
        world.CreateObject("Main Camera").AddComponent<AudioListener>();
        // One second of interleaved stereo, 44,100 pairs of floats, at a different rate from the
        // device's 48,000.
        var samples = new float[44_100 * 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.3f;
        var clip = new AudioClip("loop", samples, 2, 44_100);
        for (var i = 0; i < Sources; i++)
        {
            var o = world.CreateObject("s" + i);
            // Starts at x = -Sources in steps of 3: 16 sources span -16 to 29, 64 span -64 to 125.
            o.Transform.Position = new Vector3(i * 3 - Sources, 0, 10);
            var s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            // Without looping, the one-second clip would end and later frames would have nothing
            // to mix.
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.StepFrame();
}
