namespace Engine.Audio;

/// <summary>The device of headless worlds and of machines without a sound card: playback state advances, nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public SilentAudioDevice(string description = "silent") => Description = description;

    public bool WantsSamples => false;

    public int SampleRate => 48_000;

    public string Description { get; }

    public void Submit(ReadOnlySpan<float> stereoSamples) { }

    public void Dispose() { }
}
