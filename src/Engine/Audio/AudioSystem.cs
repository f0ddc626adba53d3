using System.Numerics;
using Engine.Objects;

namespace Engine.Audio;

/// <summary>
/// A world's sound: the playing sources, the live listener and the output device. Once a frame it mixes
/// what the frame's real time asks for, hands it to the device, and moves every sound on by that time.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly World world;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<AudioSource> oneShotsPlaying = new();
    private readonly Stack<AudioSource> oneShotsIdle = new();
    private IAudioDevice device;
    private float[] mixBuffer = new float[4096];
    private double owedFrames;
    private bool warnedNoListener;
    private bool warnedManyListeners;

    internal AudioSystem(World world)
    {
        this.world = world;
        device = new SilentAudioDevice();
    }

    /// <summary>
    /// The output. Headless worlds keep the silent device; the window host sets a real one. The world owns
    /// the device from then on and disposes it (and any device it replaces).
    /// </summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(device, value)) return;
            device.Dispose();
            device = value;
            owedFrames = 0;
            world.Log.Info($"Audio device: {value.Description}.");
        }
    }

    /// <summary>0..1, applied to everything.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float masterVolume = 1f;

    /// <summary>The listener that 3D sounds are placed against: the first enabled one still live.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Sources with a sound started since they were last enabled.</summary>
    public int SourceCount => sources.Count;

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        listeners.Add(listener);
        if (listeners.Count > 1 && !warnedManyListeners)
        {
            warnedManyListeners = true;
            world.Log.Warning($"There are {listeners.Count} audio listeners; '{listeners[0].GameObject.Name}' is used until it goes.");
        }
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    /// <summary>
    /// Plays a clip once at a point from a 3D source of its own. Sources are kept for reuse once their
    /// clip has ended, so a fire-fight's shots make no new objects after the first few.
    /// </summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            world.Log.Warning("PlayClipAtPoint was given no clip.");
            return null;
        }
        AudioSource? source = null;
        while (source is null && oneShotsIdle.Count > 0)
        {
            var idle = oneShotsIdle.Pop();
            if (!idle.IsDestroyed) source = idle;
        }
        if (source is null)
        {
            var made = world.CreateObject("One shot audio");
            // Kept across scenes: a shot at the end of one must not take its sound object with it.
            world.Scenes.KeepAcrossLoads(made);
            source = made.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
        }
        source.GameObject.SetActive(true);
        source.Transform.Position = position;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        oneShotsPlaying.Add(source);
        return source;
    }

    /// <summary>Puts one-shot sources whose clip has ended back for reuse.</summary>
    private void ReclaimOneShots()
    {
        for (var i = oneShotsPlaying.Count - 1; i >= 0; i--)
        {
            var source = oneShotsPlaying[i];
            if (source.IsDestroyed)
            {
                oneShotsPlaying.RemoveAt(i);
                continue;
            }
            if (source.IsPlaying) continue;
            oneShotsPlaying.RemoveAt(i);
            source.GameObject.SetActive(false);
            oneShotsIdle.Push(source);
        }
    }

    /// <summary>Mixes and plays this frame's sound, then moves every sound on by the frame's real time.</summary>
    internal void Update()
    {
        var seconds = world.Clock.UnscaledDeltaTime;
        if (device.WantsSamples) MixFrame(seconds);
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            if (i >= sources.Count) continue;
            sources[i].Advance(seconds);
        }
        ReclaimOneShots();
    }

    private void MixFrame(float seconds)
    {
        var rate = device.SampleRate;
        owedFrames += seconds * (double)rate;
        var frames = (int)owedFrames;
        owedFrames -= frames;
        if (frames <= 0) return;
        if (mixBuffer.Length < frames * 2) mixBuffer = new float[frames * 2];
        var mix = mixBuffer.AsSpan(0, frames * 2);
        mix.Clear();

        var listener = Listener;
        if (listener is null)
        {
            if (!warnedNoListener && sources.Count > 0)
            {
                warnedNoListener = true;
                world.Log.Warning("No audio listener is live, so nothing is heard. Put one on the main camera.");
            }
        }
        else
        {
            foreach (var source in sources)
            {
                if (source.IsPaused || !source.HasSound || source.Mute) continue;
                Gains(source, listener.Transform, out var left, out var right);
                left *= masterVolume * source.Volume;
                right *= masterVolume * source.Volume;
                if (source.MainVoice is { Finished: false } main)
                    AudioMixer.MixVoice(main, mix, Step(main.Clip, source.Pitch, rate), left, right, source.Loop);
                foreach (var shot in source.OneShots)
                    AudioMixer.MixVoice(shot, mix, Step(shot.Clip, source.Pitch, rate), left * shot.VolumeScale, right * shot.VolumeScale, loop: false);
            }
            AudioMixer.Clip(mix);
        }
        device.Submit(mix);
    }

    private static double Step(AudioClip clip, float pitch, int outputRate) => clip.Frequency * (double)pitch / outputRate;

    /// <summary>
    /// Left and right gain of a source as heard by a listener: distance fade and a balance towards the
    /// side it is on, both weighted by the spatial blend. Volume and mute are not included.
    /// </summary>
    internal static void Gains(AudioSource source, Transform listener, out float left, out float right)
    {
        var blend = source.SpatialBlend;
        if (blend <= 0f)
        {
            left = right = 1f;
            return;
        }
        var offset = source.Transform.Position - listener.Position;
        var distance = offset.Length();
        var fade = Attenuation(source.RolloffMode, distance, source.MinDistance, source.MaxDistance);
        var side = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Right) : 0f;
        var gain = 1f + (fade - 1f) * blend;
        var pan = side * blend;
        left = gain * MathF.Min(1f, 1f - pan);
        right = gain * MathF.Min(1f, 1f + pan);
    }

    /// <summary>Distance fade, 1 within the minimum distance.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        return mode switch
        {
            AudioRolloffMode.Linear => maxDistance <= minDistance ? 0f : Math.Clamp(1f - (distance - minDistance) / (maxDistance - minDistance), 0f, 1f),
            _ => minDistance / MathF.Min(distance, maxDistance),
        };
    }

    public void Dispose()
    {
        sources.Clear();
        listeners.Clear();
        device.Dispose();
    }
}
