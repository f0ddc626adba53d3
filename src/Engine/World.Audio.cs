using Engine.Audio;

namespace Engine;

public sealed partial class World
{
    /// <summary>Sources, the listener and the output device; silent until a host sets a real device.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    partial void CreateAudioSystem() => Audio = new AudioSystem(this);

    partial void UpdateAudio()
    {
        Audio.Update();
        UpdatePlatformServices();
    }

    partial void DisposeAudioSystem() => Audio.Dispose();
}
