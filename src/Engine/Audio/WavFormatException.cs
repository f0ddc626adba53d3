namespace Engine.Audio;

/// <summary>WAV data that cannot be played: not RIFF/WAVE, a broken header, an unsupported encoding or a cut-off data chunk.</summary>
public sealed class WavFormatException : Exception
{
    public WavFormatException(string message) : base(message) { }

    public WavFormatException(string message, Exception inner) : base(message, inner) { }
}
