using Engine;
using Engine.Audio;

namespace Game.scenes.npc;

/// <summary>The chase music: a tense two-bar loop of a pulsing bass and a siren-like lead, made once per world.</summary>
public static class ChaseMusic
{
    public const int Rate = 22050;
    public const float Seconds = 4f;

    private sealed class Holder
    {
        public AudioClip? Clip;
    }

    public static AudioClip Get(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.Shared<Holder>();
        return holder.Clip ??= Make();
    }

    private static AudioClip Make()
    {
        var n = (int)(Rate * Seconds);
        var samples = new float[n];
        const float beat = 0.25f;
        float[] bass = [55f, 55f, 65.4f, 55f, 73.4f, 55f, 65.4f, 49f];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var step = (int)(t / beat);
            var inBeat = t - step * beat;
            var f = bass[step % bass.Length];
            var envelope = MathF.Exp(-inBeat * 9f);
            var b = MathF.Sign(MathF.Sin(2f * MathF.PI * f * t)) * 0.22f * envelope;
            // The lead rises and falls over each bar like a distant siren.
            var siren = 660f + 220f * MathF.Sin(2f * MathF.PI * 0.5f * t);
            var lead = MathF.Sin(2f * MathF.PI * siren * t) * 0.07f;
            var hat = step % 2 == 1 && inBeat < 0.03f ? (Noise(i) * 0.1f) : 0f;
            samples[i] = b + lead + hat;
        }
        return new AudioClip("Perseguicao", samples, channels: 1, frequency: Rate);
    }

    // A fixed hash, so the clip is the same every time without a random source.
    private static float Noise(int i)
    {
        var x = (uint)i * 2654435761u;
        x ^= x >> 13;
        x *= 1274126177u;
        return (x & 0xFFFF) / 32768f - 1f;
    }
}
