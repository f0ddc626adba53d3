namespace Engine.Audio;

/// <summary>How a 3D sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain = min distance / distance, as sound fades in the open; held at its value beyond the maximum distance.</summary>
    Logarithmic,

    /// <summary>Full at the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
