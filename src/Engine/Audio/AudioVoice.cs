namespace Engine.Audio;

/// <summary>One playing sound of a source: its main clip or a one-shot.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, float volumeScale, bool isOneShot)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = isOneShot;
    }

    public AudioClip Clip { get; private set; }

    public float VolumeScale { get; private set; }

    /// <summary>Starts the voice over with another clip, so a source that plays often keeps one voice.</summary>
    public void Restart(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Position = 0;
        Finished = false;
    }

    public bool IsOneShot { get; }

    /// <summary>Position in sample frames of the clip; fractional because output and clip rates differ.</summary>
    public double Position;

    public bool Finished;
}
