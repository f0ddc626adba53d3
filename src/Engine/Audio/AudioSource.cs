using System.Numerics;
using Engine.Objects;
using Engine.Templates;

namespace Engine.Audio;

/// <summary>
/// Plays clips from an object: one main clip that can loop, pause and be swapped, plus any number of
/// overlapping one-shots. With a spatial blend above 0 the sound fades with distance from the listener
/// and pans to its side. Playback runs on the world's real-time clock, so a headless world sees a clip
/// end exactly when its length has passed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;

    [NotCopied] internal AudioVoice? MainVoice;

    // The last main voice, kept after a stop for the next play.
    [NotCopied] private AudioVoice? spareVoice;
    [NotCopied] internal readonly List<AudioVoice> OneShots = new();
    [NotCopied] private bool paused;
    [NotCopied] private bool registered;

    /// <summary>The main clip. Giving a different clip stops what the main clip was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            MainVoice = null;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A muted source keeps playing (and advancing) without being heard.</summary>
    public bool Mute { get; set; }

    /// <summary>The main clip starts over when it ends; one-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Start the main clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playback speed (and so pitch), 0.05..3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 3f);
    }

    /// <summary>0 = a flat sound heard the same everywhere; 1 = fully placed at the object's position.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3D sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set
        {
            minDistance = float.IsNaN(value) ? 1f : MathF.Max(0.01f, value);
            if (maxDistance < minDistance) maxDistance = minDistance;
        }
    }

    /// <summary>Where a linear fade reaches silence and a logarithmic one stops fading.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsNaN(value) ? minDistance : MathF.Max(minDistance, value);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>The main clip or a one-shot is sounding (paused sounds do not count).</summary>
    public bool IsPlaying => !paused && (MainVoice is { Finished: false } || OneShots.Count > 0);

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip; setting it jumps there (clamped to the clip).</summary>
    public float Time
    {
        get => MainVoice is { } v && clip is not null ? (float)(v.Position / clip.Frequency) : 0f;
        set
        {
            if (MainVoice is null || clip is null) return;
            MainVoice.Position = Math.Clamp(value, 0f, clip.Length) * (double)clip.Frequency;
        }
    }

    /// <summary>Starts the main clip from its beginning; already playing, it starts over.</summary>
    public void Play()
    {
        paused = false;
        if (clip is null)
        {
            World.Log.Warning($"AudioSource on '{GameObject.Name}' has no clip to play.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"AudioSource on '{GameObject.Name}' cannot play while it is disabled or its object inactive.");
            return;
        }
        var voice = MainVoice ?? spareVoice;
        if (voice is null) voice = new AudioVoice(clip, 1f, isOneShot: false);
        else voice.Restart(clip, 1f);
        MainVoice = voice;
        Register();
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (MainVoice is not null) spareVoice = MainVoice;
        MainVoice = null;
        OneShots.Clear();
        paused = false;
    }

    /// <summary>Holds every sound of the source where it is.</summary>
    public void Pause() => paused = true;

    /// <summary>Goes on from where <see cref="Pause"/> held the sounds.</summary>
    public void UnPause() => paused = false;

    /// <summary>Plays a clip once over whatever else the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            World.Log.Warning($"AudioSource on '{GameObject.Name}': PlayOneShot was given no clip.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        OneShots.Add(new AudioVoice(oneShot, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale), isOneShot: true));
        Register();
    }

    /// <summary>
    /// Plays a clip once at a point in the world from a temporary object ("One shot audio") that goes away
    /// when the clip has ended.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f) =>
        World.Current.Audio.PlayClipAtPoint(clip, position, volume);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Unregister();
    }

    protected internal override void OnDestroy() => Unregister();

    protected internal override void OnCopied()
    {
        MainVoice = null;
        OneShots.Clear();
        paused = false;
        registered = false;
    }

    private void Register()
    {
        if (registered) return;
        registered = true;
        World.Audio.Add(this);
    }

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        World.Audio.Remove(this);
    }

    /// <summary>Moves every sound on by a number of seconds of real time.</summary>
    internal void Advance(float seconds)
    {
        if (paused || seconds <= 0f) return;
        if (MainVoice is { Finished: false } main) AdvanceVoice(main, seconds, Loop);
        for (var i = OneShots.Count - 1; i >= 0; i--)
        {
            var v = OneShots[i];
            AdvanceVoice(v, seconds, loop: false);
            if (v.Finished) OneShots.RemoveAt(i);
        }
    }

    private void AdvanceVoice(AudioVoice v, float seconds, bool loop)
    {
        var frames = v.Clip.SampleFrames;
        if (frames == 0) { v.Finished = true; return; }
        v.Position += seconds * pitch * (double)v.Clip.Frequency;
        if (v.Position < frames) return;
        if (loop) v.Position %= frames;
        else
        {
            v.Position = frames;
            v.Finished = true;
        }
    }

    internal bool HasSound => MainVoice is { Finished: false } || OneShots.Count > 0;
}
