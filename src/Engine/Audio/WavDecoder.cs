using NAudio.Wave;

namespace Engine.Audio;

/// <summary>Turns WAV bytes into a clip through NAudio's managed reader, with our own error for anything it cannot play.</summary>
internal static class WavDecoder
{
    public static AudioClip Decode(byte[] wav, string name, string? source = null)
    {
        var what = source ?? (string.IsNullOrEmpty(name) ? "WAV data" : name);
        if (wav.Length < 12) throw new WavFormatException($"{what}: {wav.Length} bytes is too short for a WAV header.");
        if (wav[0] != 'R' || wav[1] != 'I' || wav[2] != 'F' || wav[3] != 'F' || wav[8] != 'W' || wav[9] != 'A' || wav[10] != 'V' || wav[11] != 'E')
            throw new WavFormatException($"{what}: not a WAV file (no RIFF/WAVE header).");

        WaveFileReader reader;
        try
        {
            reader = new WaveFileReader(new MemoryStream(wav, writable: false));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException or ArgumentException or IOException)
        {
            throw new WavFormatException($"{what}: broken WAV header ({e.Message}).", e);
        }

        using (reader)
        {
            var format = reader.WaveFormat;
            var encoding = EffectiveEncoding(format, wav);
            var bits = format.BitsPerSample;
            var supported = encoding switch
            {
                WaveFormatEncoding.Pcm => bits is 8 or 16 or 24 or 32,
                WaveFormatEncoding.IeeeFloat => bits is 32 or 64,
                _ => false,
            };
            if (!supported) throw new WavFormatException($"{what}: {encoding} at {bits} bits is not supported (PCM 8/16/24/32-bit or IEEE float only).");
            if (format.Channels < 1 || format.Channels > 8) throw new WavFormatException($"{what}: {format.Channels} channels is not supported.");
            if (format.SampleRate < 1000 || format.SampleRate > 384_000) throw new WavFormatException($"{what}: sample rate {format.SampleRate} Hz is out of range.");
            if (format.BlockAlign != format.Channels * bits / 8) throw new WavFormatException($"{what}: block align {format.BlockAlign} does not match {format.Channels} channels of {bits} bits.");

            // NAudio clamps the data length to the bytes that are there, so a file cut on a frame boundary
            // would play as a shorter sound with no hint that anything was lost: compare with the header's
            // own figure instead. Streaming writers that cannot seek back leave 0xFFFFFFFF ("up to the end")
            // or 0 there; both are taken as the reader reads them.
            var (dataStart, declaredSize) = DataChunk(wav);
            var present = dataStart < 0 ? 0 : wav.Length - dataStart;
            if (declaredSize is not (0 or uint.MaxValue) && declaredSize > present)
                throw new WavFormatException($"{what}: truncated, the data chunk declares {declaredSize} bytes but only {present} are present ({declaredSize - present} missing).");
            var declared = reader.Length;
            if (declared % format.BlockAlign != 0)
                throw new WavFormatException($"{what}: truncated, the data chunk holds {declared} bytes, not a whole number of {format.BlockAlign}-byte frames.");

            var frames = (int)(declared / format.BlockAlign);
            var samples = new float[frames * format.Channels];
            // NAudio's converter reads extensible files through their PCM or float sub-format.
            var provider = reader.ToSampleProvider();
            var filled = 0;
            while (filled < samples.Length)
            {
                var n = provider.Read(samples.AsSpan(filled));
                if (n <= 0) break;
                filled += n;
            }
            if (filled < samples.Length)
                throw new WavFormatException($"{what}: truncated, read {filled} of {samples.Length} samples.");
            return new AudioClip(name, samples, format.Channels, format.SampleRate);
        }
    }

    /// <summary>WAVE_FORMAT_EXTENSIBLE files say PCM or float in a sub-format GUID at the end of the fmt chunk.</summary>
    private static WaveFormatEncoding EffectiveEncoding(WaveFormat format, byte[] wav)
    {
        if (format.Encoding != WaveFormatEncoding.Extensible) return format.Encoding;
        var fmt = ChunkStart(wav, "fmt ");
        if (fmt < 0 || fmt + 40 > wav.Length) return WaveFormatEncoding.Extensible;
        var sub = new Guid(wav.AsSpan((int)fmt + 24, 16));
        if (sub == PcmSubFormat) return WaveFormatEncoding.Pcm;
        if (sub == FloatSubFormat) return WaveFormatEncoding.IeeeFloat;
        return WaveFormatEncoding.Extensible;
    }

    private static readonly Guid PcmSubFormat = new("00000001-0000-0010-8000-00aa00389b71");
    private static readonly Guid FloatSubFormat = new("00000003-0000-0010-8000-00aa00389b71");

    /// <summary>Offset of the data chunk's body and the size its header declares; offset -1 when there is none.</summary>
    private static (long Start, uint DeclaredSize) DataChunk(byte[] wav)
    {
        var start = ChunkStart(wav, "data");
        return start < 0 ? (-1, 0u) : (start, BitConverter.ToUInt32(wav, (int)start - 4));
    }

    /// <summary>Offset of the first byte of a chunk's body, found by walking the RIFF chunks; -1 when there is none.</summary>
    private static long ChunkStart(byte[] wav, string id)
    {
        long at = 12;
        while (at + 8 <= wav.Length)
        {
            var size = BitConverter.ToUInt32(wav, (int)at + 4);
            if (wav[at] == id[0] && wav[at + 1] == id[1] && wav[at + 2] == id[2] && wav[at + 3] == id[3]) return at + 8;
            // Chunks are padded to an even length.
            at += 8 + size + (size & 1);
        }
        return -1;
    }
}
