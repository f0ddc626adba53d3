using Engine;
using Engine.Audio;
using Engine.Mathematics;

namespace Game.scenes.weapons;

/// <summary>
/// The weapons' sounds, synthesised once per world and shared by every copy: a noise crack for the
/// light guns, a low boom for the shotgun and the launcher, and the dry click of an empty weapon.
/// </summary>
public sealed class WeaponSounds
{
    public const int Rate = 22050;

    // A fixed seed: the same noise every run, so the sounds never change between sessions.
    private const int NoiseSeed = 4471;

    public AudioClip Crack { get; }
    public AudioClip Thump { get; }
    public AudioClip Empty { get; }

    public WeaponSounds()
    {
        var random = new RandomSource(NoiseSeed);
        Crack = Make("Tiro", 0.28f, random, noiseDecay: 28f, toneHz: 180f, toneDecay: 40f, toneLevel: 0.35f);
        Thump = Make("Tiro pesado", 0.7f, random, noiseDecay: 9f, toneHz: 70f, toneDecay: 10f, toneLevel: 0.7f);
        Empty = Click(random);
    }

    public static WeaponSounds Of(World world) => world.Shared<WeaponSounds>();

    public AudioClip ShotFor(ShotVoice voice) => voice == ShotVoice.Thump ? Thump : Crack;

    /// <summary>Noise with a sharp attack and an exponential tail over a falling low tone.</summary>
    private static AudioClip Make(string name, float seconds, RandomSource random, float noiseDecay, float toneHz, float toneDecay, float toneLevel)
    {
        var samples = new float[(int)(seconds * Rate)];
        var smooth = 0f;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var attack = MathF.Min(1f, t / 0.002f);
            var noise = random.Range(-1f, 1f);
            // A one-pole low-pass takes the hiss off so the crack sounds like a shot, not static.
            smooth += 0.45f * (noise - smooth);
            var body = attack * MathF.Exp(-noiseDecay * t) * smooth;
            phase += 2f * MathF.PI * toneHz * (1f - 0.5f * MathF.Min(1f, t / seconds)) / Rate;
            var tone = toneLevel * MathF.Exp(-toneDecay * t) * MathF.Sin(phase);
            samples[i] = Math.Clamp(0.8f * body + tone, -1f, 1f);
        }
        return new AudioClip(name, samples, channels: 1, frequency: Rate);
    }

    /// <summary>Two short ticks: the hammer falling on nothing.</summary>
    private static AudioClip Click(RandomSource random)
    {
        var samples = new float[Rate / 12];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var first = MathF.Exp(-900f * t);
            var second = t > 0.018f ? 0.6f * MathF.Exp(-1200f * (t - 0.018f)) : 0f;
            var ring = MathF.Sin(2f * MathF.PI * 3200f * t);
            samples[i] = 0.5f * (first + second) * (0.6f * ring + 0.4f * random.Range(-1f, 1f));
        }
        return new AudioClip("Sem municao", samples, channels: 1, frequency: Rate);
    }
}
