/*
 * Checks that WAV bytes become the right clip, or a WavFormatException that names the clip and
 * says what is wrong. WavBytes builds the files in memory, and the tables then cut, patch or
 * extend them to make each case. Formats covers the encodings, Broken and Cuts the files that must
 * be refused, and Whole the unusual but complete files that must load. The samples form a ramp, so
 * lost, added or reordered sound shows up as a wrong value. One test goes through real files on
 * disk.
 */
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavDecodingTests
{
    /// <summary>
    /// PCM rows need slack because encoding rounds: in 8 bits, 0.75 * 127 = 95.25 is stored as 95.
    /// The 32-bit float rows have a tolerance of 0 because those samples are stored bit for bit.
    /// </summary>
    public static TheoryData<string, ushort, int, int, int, bool, float> Formats => new()
    {
        // name, tag, bits, channels, rate, extensible float, tolerance of one quantisation step
        { "PCM 8-bit mono", WavBytes.Pcm, 8, 1, 8000, false, 2f / 128f },
        { "PCM 16-bit stereo", WavBytes.Pcm, 16, 2, 44100, false, 2f / 32768f },
        { "PCM 24-bit mono", WavBytes.Pcm, 24, 1, 22050, false, 1e-6f },
        { "PCM 32-bit stereo", WavBytes.Pcm, 32, 2, 48000, false, 1e-6f },
        { "float 32-bit stereo", WavBytes.Float, 32, 2, 96000, false, 0f },
        { "float 64-bit mono", WavBytes.Float, 64, 1, 44100, false, 1e-7f },
        { "extensible PCM 16-bit stereo", WavBytes.Extensible, 16, 2, 32000, false, 2f / 32768f },
        { "extensible float mono", WavBytes.Extensible, 32, 1, 11025, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_supported_encoding_decodes_to_the_same_float_samples(string name, ushort tag, int bits, int channels, int rate, bool extFloat, float tolerance)
    {
        var frames = 300;
        // The ramp runs across the interleaved samples, so left and right differ within a frame
        // and swapped channels would be noticed.
        var expected = WavBytes.Ramp(frames * channels);
        var wav = WavBytes.Make(expected, channels, rate, bits, tag, extFloat);

        var clip = AudioClip.FromWav(wav, name);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.SampleFrames);
        Assert.Equal((float)frames / rate, clip.Length, 6);
        var got = clip.Samples;
        for (var i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(got[i] - expected[i]) <= tolerance + 1e-7f, $"{name}: sample {i} is {got[i]}, expected {expected[i]}");
    }

    public static TheoryData<string, byte[], string> Broken
    {
        get
        {
            // 200 samples in stereo are 100 frames, or 400 data bytes after the 44-byte header.
            // The patches below rely on that fixed layout.
            var good = WavBytes.Make(WavBytes.Ramp(200), 2, 44100, 16);
            var riffNoWave = (byte[])good.Clone();
            // Offset 8 holds the form type, so the file still opens with RIFF and passes a check
            // of those first four letters.
            Encoding.ASCII.GetBytes("AVI ").CopyTo(riffNoWave, 8);
            var adpcm = (byte[])good.Clone();
            // The format tag starts at byte 20, after the 12-byte RIFF header and the 8-byte fmt
            // chunk header. It is little-endian, so setting its low byte to 2 turns PCM (1) into
            // ADPCM.
            adpcm[20] = 2;
            // Offset 40 is the data chunk's size. 399 is not a multiple of the 4-byte frame, and
            // since all 400 bytes are still there, the file cannot be refused as truncated
            // instead.
            var oddData = WavBytes.Make(WavBytes.Ramp(200), 2, 44100, 16);
            // Declare one byte less than is there: a half frame at the end.
            BitConverter.TryWriteBytes(oddData.AsSpan(40), BitConverter.ToInt32(oddData, 40) - 1);
            // 36 bytes are the RIFF header (12) and the whole fmt chunk (8 + 16), so the file ends
            // exactly where the data chunk would begin.
            var noData = good[..36];
            return new TheoryData<string, byte[], string>
            {
                { "cut in the data chunk", good[..(good.Length - 101)], "truncated" },
                { "cut inside the header", good[..30], "" },
                { "no data chunk", noData, "" },
                { "too short", good[..8], "too short" },
                { "not RIFF", Encoding.ASCII.GetBytes("ID3 this is an mp3 file honestly"), "not a WAV" },
                { "RIFF but not WAVE", riffNoWave, "not a WAV" },
                { "ADPCM", adpcm, "not supported" },
                { "data not whole frames", oddData, "whole number" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Malformed_wav_is_a_clear_error_naming_the_clip(string what, byte[] wav, string mentions)
    {
        var e = Assert.Throws<WavFormatException>(() => AudioClip.FromWav(wav, "door"));
        Assert.StartsWith("door:", e.Message);
        Assert.True(e.Message.Contains(mentions, StringComparison.OrdinalIgnoreCase), $"{what}: \"{e.Message}\" does not say \"{mentions}\"");
    }

    // 200 stereo 16-bit frames: 800 data bytes after a 44-byte header, 4 bytes a frame.
    private static readonly byte[] Stereo = WavBytes.Make(WavBytes.Ramp(400), 2, 44100, 16);

    /// <summary>
    /// The sizes follow from the layout: fmt spans bytes 12 to 35, so a cut at 30 falls inside it,
    /// and the data size sits in bytes 40 to 43, so a cut at 42 splits it. 804 is the real 800
    /// bytes plus one 4-byte frame.
    /// </summary>
    public static TheoryData<string, byte[], string[]> Cuts => new()
    {
        // what, file, what the error must say
        { "cut on a frame boundary", Stereo[..(44 + 400)], ["truncated", "declares 800 bytes", "only 400 are present"] },
        { "cut right after the data chunk's header", Stereo[..44], ["truncated", "declares 800 bytes", "only 0 are present"] },
        { "cut inside a frame", Stereo[..(44 + 401)], ["truncated", "declares 800 bytes", "only 401 are present"] },
        { "declared one frame longer than the file", WavBytes.WithDeclaredData(Stereo, 804), ["truncated", "declares 804 bytes", "only 800 are present"] },
        { "cut inside the fmt chunk", Stereo[..30], ["broken WAV header"] },
        { "cut inside the data chunk's size", Stereo[..42], ["broken WAV header"] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_file_shorter_than_its_header_declares_is_refused_naming_the_shortfall(string what, byte[] wav, string[] mentions)
    {
        // The message must give both the declared and the present byte counts, so a reader can
        // tell how much of the file is missing.
        var e = Assert.Throws<WavFormatException>(() => AudioClip.FromWav(wav, "siren"));
        Assert.StartsWith("siren:", e.Message);
        foreach (var m in mentions)
            Assert.True(e.Message.Contains(m, StringComparison.Ordinal), $"{what}: \"{e.Message}\" does not say \"{m}\"");
    }

    public static TheoryData<string, byte[], int> Whole
    {
        get
        {
            // 201 mono 8-bit frames: an odd data chunk, which RIFF follows with a pad byte.
            var odd = WavBytes.Make(WavBytes.Ramp(201), 1, 8000, 8);
            // Make writes no pad byte, so one is appended by hand. LIST then starts at the even
            // offset 44 + 201 + 1 = 246, and its own five-byte body is padded by WithChunk.
            var padded = WavBytes.WithChunk([.. odd, 0], "LIST", "INFOx"u8.ToArray(), beforeData: false);
            // A length of 0xFFFFFFFF also exceeds the file, yet it must load, unlike the 804 row
            // in Cuts. A decoder that refuses every oversized length would break this case.
            return new TheoryData<string, byte[], int>
            {
                // what, file, frames it must load
                { "the whole file", Stereo, 200 },
                { "a streaming writer's unknown length (0xFFFFFFFF) reads to the end", WavBytes.WithDeclaredData(Stereo, 0xFFFFFFFF), 200 },
                { "a streaming writer's length left at 0 is an empty clip", WavBytes.WithDeclaredData(Stereo, 0), 0 },
                { "an odd data chunk, its pad byte and a chunk after it", padded, 201 },
                { "an odd data chunk ending the file without its pad byte", odd, 201 },
                { "an odd chunk with its pad byte before the data", WavBytes.WithChunk(Stereo, "junk", [1, 2, 3], beforeData: true), 200 },
                { "a chunk after the data", WavBytes.WithChunk(Stereo, "LIST", "INFO"u8.ToArray(), beforeData: false), 200 },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Whole))]
    public void A_complete_file_loads_every_frame_and_nothing_else(string what, byte[] wav, int frames)
    {
        var clip = AudioClip.FromWav(wav, "horn");

        Assert.True(frames == clip.SampleFrames, $"{what}: {clip.SampleFrames} frames, expected {frames}");
        // An empty clip has no last sample, so indexing from the end would throw.
        if (frames == 0) return;
        // The ramp ends at +0.75: a pad byte or a following chunk read as sound would change the last frame.
        var last = clip.Samples[^1];
        // The margin of 0.01 leaves room for 8-bit rounding, while a zero pad byte read as
        // unsigned 8-bit sound would be near -1.
        Assert.True(MathF.Abs(last - 0.75f) < 0.01f, $"{what}: the last sample is {last}, expected 0.75");
    }

    [Fact]
    public void A_file_loads_by_path_named_after_the_file_and_a_missing_one_is_an_io_error()
    {
        var dir = Directory.CreateTempSubdirectory("wav-");
        try
        {
            var path = Path.Combine(dir.FullName, "Sirene.wav");
            // 4410 frames at 44100 Hz last 0.1 s, the length checked below.
            File.WriteAllBytes(path, WavBytes.Make(WavBytes.Ramp(4410), 1, 44100, 16));
            var clip = AudioClip.LoadWav(path);
            Assert.Equal("Sirene", clip.Name);
            Assert.Equal(0.1f, clip.Length, 4);

            Assert.Throws<FileNotFoundException>(() => AudioClip.LoadWav(Path.Combine(dir.FullName, "missing.wav")));
            // The same path now holds 100 zero bytes: long enough for a header but without the
            // RIFF mark. The load must read the disk again, and its error gives the file name with
            // its extension, which the clip's name leaves out.
            File.WriteAllBytes(path, new byte[100]);
            var e = Assert.Throws<WavFormatException>(() => AudioClip.LoadWav(path));
            Assert.Contains("Sirene.wav", e.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
