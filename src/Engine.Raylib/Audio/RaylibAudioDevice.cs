using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Audio;

/// <summary>
/// Plays the engine's mix through one Raylib audio stream of float stereo. The mix arrives once a frame;
/// a short queue evens out frames against the stream's fixed buffers, and is cut when it grows, so a slow
/// frame costs a glitch instead of ever-growing lag.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int Rate = 48_000;
    private const int BufferFrames = 1024;

    // A tenth of a second: enough to ride out uneven frames, short enough not to be heard as lag.
    private const int MaxQueuedFrames = Rate / 10;

    private readonly float[] queue = new float[MaxQueuedFrames * 2];
    private readonly float[] chunk = new float[BufferFrames * 2];
    private AudioStream stream;
    private int queueStart;
    private int queuedFrames;
    private bool open;

    private RaylibAudioDevice(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>
    /// Opens the sound card, or answers with the silent device (after one log line) when there is none,
    /// so a machine without sound still runs the game.
    /// </summary>
    public static IAudioDevice OpenOrSilent(GameLog log)
    {
        try
        {
            InitAudioDevice();
            if (!IsAudioDeviceReady())
            {
                log.Warning("No sound device could be opened; the game runs without sound.");
                return new SilentAudioDevice("silent (no sound device)");
            }
            SetAudioStreamBufferSizeDefault(BufferFrames);
            var s = LoadAudioStream(Rate, 32, 2);
            if (!IsAudioStreamValid(s))
            {
                CloseAudioDevice();
                log.Warning("The sound device refused an audio stream; the game runs without sound.");
                return new SilentAudioDevice("silent (no audio stream)");
            }
            PlayAudioStream(s);
            return new RaylibAudioDevice(s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The audio library could not be loaded ({e.Message}); the game runs without sound.");
            return new SilentAudioDevice("silent (no audio library)");
        }
    }

    public bool WantsSamples => open;

    public int SampleRate => Rate;

    public string Description => $"Raylib stream, {Rate} Hz stereo";

    public void Submit(ReadOnlySpan<float> stereoSamples)
    {
        if (!open) return;
        Enqueue(stereoSamples);
        while (IsAudioStreamProcessed(stream)) Feed();
    }

    private void Enqueue(ReadOnlySpan<float> samples)
    {
        var frames = samples.Length / 2;
        if (frames >= MaxQueuedFrames)
        {
            samples = samples[^(MaxQueuedFrames * 2)..];
            frames = MaxQueuedFrames;
            queueStart = 0;
            queuedFrames = 0;
        }
        var overflow = queuedFrames + frames - MaxQueuedFrames;
        if (overflow > 0)
        {
            queueStart = (queueStart + overflow) % MaxQueuedFrames;
            queuedFrames -= overflow;
        }
        var end = (queueStart + queuedFrames) % MaxQueuedFrames;
        for (var i = 0; i < frames; i++)
        {
            var at = (end + i) % MaxQueuedFrames;
            queue[2 * at] = samples[2 * i];
            queue[2 * at + 1] = samples[2 * i + 1];
        }
        queuedFrames += frames;
    }

    private void Feed()
    {
        var take = Math.Min(queuedFrames, BufferFrames);
        for (var i = 0; i < take; i++)
        {
            var at = (queueStart + i) % MaxQueuedFrames;
            chunk[2 * i] = queue[2 * at];
            chunk[2 * i + 1] = queue[2 * at + 1];
        }
        // Short of samples (start-up, a hitch): the rest is silence rather than a repeat of old sound.
        Array.Clear(chunk, take * 2, (BufferFrames - take) * 2);
        queueStart = (queueStart + take) % MaxQueuedFrames;
        queuedFrames -= take;
        fixed (float* p = chunk) UpdateAudioStream(stream, p, BufferFrames);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
