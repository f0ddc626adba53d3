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

    public AudioClip Clip { get; }

    public float VolumeScale { get; }

    public bool IsOneShot { get; }

    /// <summary>Position in sample frames of the clip; fractional because output and clip rates differ.</summary>
    public double Position;

    public bool Finished;
}
