using Engine;
using Engine.Audio;
using Engine.Mathematics;

namespace Game.scenes.workshop;

/// <summary>The workshop's one sound: the hiss of a spray gun when a paint job is done, synthesised once per world.</summary>
public sealed class WorkshopSounds
{
    public const int Rate = 22050;

    public AudioClip Spray { get; }

    public WorkshopSounds()
    {
        // A fixed seed: the same hiss every run.
        var random = new RandomSource(5531);
        var samples = new float[Rate * 7 / 10];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            // Bright noise: white noise less its low part, swelling in fast and dying away.
            var white = random.Range(-1f, 1f);
            low += (white - low) * 0.15f;
            var envelope = MathF.Min(1f, t * 25f) * MathF.Pow(1f - t, 1.6f);
            samples[i] = (white - low) * envelope * 0.5f;
        }
        Spray = new AudioClip("Spray", samples, channels: 1, frequency: Rate);
    }

    public static WorkshopSounds Of(World world) => world.Shared<WorkshopSounds>();
}
