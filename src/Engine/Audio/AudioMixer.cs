namespace Engine.Audio;

/// <summary>Adds voices into an interleaved stereo buffer, resampling each clip to the output rate by linear interpolation.</summary>
internal static class AudioMixer
{
    /// <summary>
    /// Mixes one voice from its current position for as many output frames as the buffer holds, without
    /// moving the voice (the source advances it on the clock afterwards, mixed or not).
    /// </summary>
    public static void MixVoice(AudioVoice voice, Span<float> stereo, double step, float gainLeft, float gainRight, bool loop)
    {
        var clip = voice.Clip;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var frames = clip.SampleFrames;
        if (frames == 0 || (gainLeft == 0f && gainRight == 0f)) return;
        var pos = voice.Position;
        var outFrames = stereo.Length / 2;
        for (var i = 0; i < outFrames; i++)
        {
            if (pos >= frames)
            {
                if (!loop) return;
                pos %= frames;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= frames) i1 = loop ? 0 : i0;
            float left, right;
            if (channels == 1)
            {
                left = right = samples[i0] + (samples[i1] - samples[i0]) * frac;
            }
            else
            {
                // Beyond two channels only the front pair is kept: the game has no surround output.
                var a = i0 * channels;
                var b = i1 * channels;
                left = samples[a] + (samples[b] - samples[a]) * frac;
                right = samples[a + 1] + (samples[b + 1] - samples[a + 1]) * frac;
            }
            stereo[2 * i] += left * gainLeft;
            stereo[2 * i + 1] += right * gainRight;
            pos += step;
        }
    }

    /// <summary>Keeps a loud mix from wrapping around in the device's integer conversion.</summary>
    public static void Clip(Span<float> stereo)
    {
        for (var i = 0; i < stereo.Length; i++)
        {
            var s = stereo[i];
            if (s > 1f) stereo[i] = 1f;
            else if (s < -1f) stereo[i] = -1f;
        }
    }
}
