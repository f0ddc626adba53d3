namespace Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples in -1..1, whatever format it came from, so the
/// mixer has one format to deal with.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] interleavedSamples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleavedSamples);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (frequency is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip plays at 1,000 to 384,000 samples per second.");
        if (interleavedSamples.Length % channels != 0)
            throw new ArgumentException($"{interleavedSamples.Length} samples do not divide into {channels} channels.", nameof(interleavedSamples));
        Name = name ?? string.Empty;
        samples = interleavedSamples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Shown in logs and lists; the sound loader names clips after their files.</summary>
    public string Name { get; set; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int SampleFrames => samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>Interleaved samples, channel by channel within each frame.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Decodes WAV file bytes (PCM 8, 16, 24 or 32-bit, or IEEE float; any channel count and rate).</summary>
    /// <exception cref="WavFormatException">The bytes are not a playable WAV file.</exception>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name = "") => WavDecoder.Decode(wav.ToArray(), name);

    /// <inheritdoc cref="FromWav(ReadOnlySpan{byte}, string)"/>
    public static AudioClip FromWav(byte[] wav, string name = "") => WavDecoder.Decode(wav, name);

    /// <summary>Reads and decodes a WAV file; the clip is named after the file without its extension.</summary>
    /// <exception cref="WavFormatException">The file is not a playable WAV file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static AudioClip LoadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return WavDecoder.Decode(bytes, Path.GetFileNameWithoutExtension(path), Path.GetFileName(path));
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
