using Engine;
using Engine.Audio;
using Engine.Mathematics;

namespace Game.scenes.vehicles;

/// <summary>
/// The vehicles' loops, synthesised once per world and shared by every vehicle: a motor drone that the
/// sources pitch up and down with the revs, and a tyre squeal. Each loop holds a whole number of every
/// period in it, so it repeats without a click.
/// </summary>
public sealed class VehicleSounds
{
    public const int Rate = 22050;

    // Half a second: every frequency below is a multiple of 2 Hz, so each fits the loop exactly.
    private const int LoopSamples = Rate / 2;

    // A fixed seed: the same sounds every run.
    private const int Seed = 9127;

    public AudioClip Motor { get; }
    public AudioClip Skid { get; }

    /// <summary>The police sirens: a slow wail and a quick yelp.</summary>
    public IReadOnlyList<AudioClip> Sirens { get; }

    public VehicleSounds()
    {
        var random = new RandomSource(Seed);
        Motor = MakeMotor(random);
        Skid = MakeSkid(random);
        Sirens = [MakeSiren("Sirene longa", seconds: 4f, sweeps: 1, low: 650f, high: 1350f), MakeSiren("Sirene curta", seconds: 2f, sweeps: 8, low: 800f, high: 1600f)];
    }

    public static VehicleSounds Of(World world) => world.Shared<VehicleSounds>();

    /// <summary>
    /// A four-stroke drone: a strong firing note at 60 Hz with falling harmonics at fixed random phases,
    /// a half-rate throb for the uneven cylinders, and a little rasp on the upper harmonics.
    /// </summary>
    private static AudioClip MakeMotor(RandomSource random)
    {
        const float firing = 60f;
        var samples = new float[LoopSamples];
        var phases = new float[16];
        for (var k = 0; k < phases.Length; k++) phases[k] = random.Range(0f, MathF.Tau);
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var s = 0.55f * MathF.Sin(MathF.Tau * firing * 0.5f * t + phases[0]);
            for (var k = 1; k < phases.Length; k++)
            {
                var level = k == 2 ? 0.8f : 1f / k;
                s += level * MathF.Sin(MathF.Tau * firing * k * t + phases[k]);
            }
            // The firing pulses: each bang lifts the whole note briefly.
            var pulse = 0.75f + 0.25f * MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * firing * t), 6f);
            samples[i] = s * pulse;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        for (var i = 0; i < samples.Length; i++) samples[i] = samples[i] / peak * 0.9f;
        return new AudioClip("Motor", samples, channels: 1, frequency: Rate);
    }

    /// <summary>
    /// A siren note swept up and down between two pitches, a number of times over the loop. The sweep is
    /// even, so its mean pitch is the middle one: with a loop a whole number of that pitch's periods long,
    /// the note ends in the phase it started in and the loop repeats without a click.
    /// </summary>
    private static AudioClip MakeSiren(string name, float seconds, int sweeps, float low, float high)
    {
        var samples = new float[(int)(Rate * seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var u = (float)i / samples.Length * sweeps % 1f;
            var rise = u < 0.5f ? u * 2f : 2f - u * 2f;
            var f = low + (high - low) * rise;
            phase += f / Rate;
            var x = (float)(phase % 1.0) * MathF.Tau;
            // A little squared off, the way a horn driver sounds, and a third harmonic for bite.
            samples[i] = MathF.Tanh(2.2f * MathF.Sin(x)) * 0.55f + MathF.Sin(3f * x) * 0.1f;
        }
        return new AudioClip(name, samples, channels: 1, frequency: Rate);
    }

    /// <summary>A wavering squeal over hiss; the hiss is cross-faded over its own start so the loop is seamless.</summary>
    private static AudioClip MakeSkid(RandomSource random)
    {
        const int fade = 2000;
        // Hiss that runs on past the loop's end; that run-on is faded in over the start, so the last
        // sample leads straight into the first.
        var noise = new float[LoopSamples + fade];
        var smooth = 0f;
        for (var i = 0; i < noise.Length; i++)
        {
            smooth += 0.3f * (random.Range(-1f, 1f) - smooth);
            noise[i] = smooth;
        }
        var samples = new float[LoopSamples];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var hiss = noise[i];
            if (i < fade)
            {
                var f = (float)i / fade;
                hiss = noise[i] * f + noise[LoopSamples + i] * (1f - f);
            }
            var squeal = MathF.Sin(MathF.Tau * 900f * t + 1.2f * MathF.Sin(MathF.Tau * 6f * t)) * 0.45f
                + MathF.Sin(MathF.Tau * 1800f * t) * 0.12f;
            samples[i] = Math.Clamp(squeal + 0.5f * hiss, -1f, 1f) * 0.8f;
        }
        return new AudioClip("Pneu", samples, channels: 1, frequency: Rate);
    }
}
