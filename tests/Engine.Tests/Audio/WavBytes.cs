using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Builds WAV files in memory for tests, in any of the encodings the decoder must read.</summary>
internal static class WavBytes
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;
    public const ushort Extensible = 0xFFFE;

    /// <summary>Encodes interleaved samples in -1..1.</summary>
    public static byte[] Make(float[] samples, int channels, int rate, int bits, ushort tag = Pcm, bool extensibleFloat = false)
    {
        var bytesPerSample = bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        var data = Encode(samples, bits, tag == Float || extensibleFloat);
        var fmtSize = tag == Extensible ? 40 : 16;
        w.Write("RIFF"u8);
        w.Write(4 + 8 + fmtSize + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write(tag);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((ushort)(channels * bytesPerSample));
        w.Write((ushort)bits);
        if (tag == Extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 1 ? 4 : 3);
            var sub = new Guid(extensibleFloat ? "00000003-0000-0010-8000-00aa00389b71" : "00000001-0000-0010-8000-00aa00389b71");
            w.Write(sub.ToByteArray());
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return ms.ToArray();
    }

    private static byte[] Encode(float[] samples, int bits, bool isFloat)
    {
        var bytes = new byte[samples.Length * bits / 8];
        var at = 0;
        foreach (var s in samples)
        {
            if (isFloat)
            {
                if (bits == 32) BitConverter.TryWriteBytes(bytes.AsSpan(at), s);
                else BitConverter.TryWriteBytes(bytes.AsSpan(at), (double)s);
            }
            else
            {
                switch (bits)
                {
                    case 8:
                        bytes[at] = (byte)Math.Clamp((int)MathF.Round(s * 127f) + 128, 0, 255);
                        break;
                    case 16:
                        BitConverter.TryWriteBytes(bytes.AsSpan(at), (short)MathF.Round(s * 32767f));
                        break;
                    case 24:
                    {
                        var v = (int)MathF.Round(s * 8388607f);
                        bytes[at] = (byte)v;
                        bytes[at + 1] = (byte)(v >> 8);
                        bytes[at + 2] = (byte)(v >> 16);
                        break;
                    }
                    default:
                        BitConverter.TryWriteBytes(bytes.AsSpan(at), (int)Math.Round(s * 2147483647.0));
                        break;
                }
            }
            at += bits / 8;
        }
        return bytes;
    }

    /// <summary>Offset of the data chunk's header ("data" and its size), found by walking the chunks.</summary>
    public static int DataChunkHeader(byte[] wav)
    {
        var at = 12;
        while (at + 8 <= wav.Length)
        {
            if (wav.AsSpan(at, 4).SequenceEqual("data"u8)) return at;
            var size = BitConverter.ToInt32(wav, at + 4);
            at += 8 + size + (size & 1);
        }
        throw new ArgumentException("No data chunk.", nameof(wav));
    }

    /// <summary>The same file with its data chunk declaring another length; the bytes stay as they are.</summary>
    public static byte[] WithDeclaredData(byte[] wav, uint declared)
    {
        var copy = (byte[])wav.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(DataChunkHeader(copy) + 4), declared);
        return copy;
    }

    /// <summary>
    /// The same file with another chunk before or after the data chunk, padded to an even length as
    /// RIFF asks, and the RIFF size grown to match.
    /// </summary>
    public static byte[] WithChunk(byte[] wav, string id, byte[] body, bool beforeData)
    {
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BitConverter.TryWriteBytes(chunk.AsSpan(4), body.Length);
        body.CopyTo(chunk, 8);
        var at = beforeData ? DataChunkHeader(wav) : wav.Length;
        var result = new byte[wav.Length + chunk.Length];
        wav.AsSpan(0, at).CopyTo(result);
        chunk.CopyTo(result, at);
        wav.AsSpan(at).CopyTo(result.AsSpan(at + chunk.Length));
        BitConverter.TryWriteBytes(result.AsSpan(4), result.Length - 8);
        return result;
    }

    /// <summary>A ramp from -0.75 to 0.75 so every sample differs and the order can be checked.</summary>
    public static float[] Ramp(int count)
    {
        var r = new float[count];
        for (var i = 0; i < count; i++) r[i] = -0.75f + 1.5f * i / Math.Max(1, count - 1);
        return r;
    }
}
