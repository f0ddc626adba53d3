namespace Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The audio system mixes every voice into interleaved stereo floats at
/// <see cref="SampleRate"/> once a frame, for exactly the frame's length, and hands them over here.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for a device that drops what it gets; the system then skips mixing altogether.</summary>
    bool WantsSamples { get; }

    /// <summary>Output sample frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Shown in the log when the device is chosen.</summary>
    string Description { get; }

    /// <summary>Takes one frame's worth of interleaved stereo samples; called on the main thread.</summary>
    void Submit(ReadOnlySpan<float> stereoSamples);
}
