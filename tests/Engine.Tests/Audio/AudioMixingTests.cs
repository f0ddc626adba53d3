/*
 * Checks what the mixer hands to the audio device: how many samples, and how loud each ear is.
 * NewWorld builds a headless world with a listener and a device that records instead of playing,
 * and Speaker adds a source whose clip holds one constant level. A test then steps the world and
 * reads the last recorded frame. Since the clip does not vary, that frame is simply level times
 * gain, so the expected values can be worked out by hand. The distance curve is also tested
 * directly, without a world.
 */
using System.Numerics;
using Engine.Audio;
using Engine.RaylibBackend.Audio;

namespace Engine.Tests.Audio;

public class AudioMixingTests
{
    /// <summary>Keeps every sample the system sends, so a test can listen.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Left and right samples alternate, so the count is twice the number of frames.
        /// </summary>
        public readonly List<float> Samples = new();
        public bool WantsSamples => true;
        public int SampleRate => 8000;
        public string Description => "recording";
        public bool Disposed;
        public void Submit(ReadOnlySpan<float> stereoSamples) => Samples.AddRange(stereoSamples.ToArray());
        public void Dispose() => Disposed = true;

        /// <summary>
        /// Throws while nothing has been submitted, so a test must step the world before reading
        /// it.
        /// </summary>
        public (float Left, float Right) LastFrame => (Samples[^2], Samples[^1]);
    }

    private static (World World, RecordingDevice Device) NewWorld(Vector3? listenerAt = null)
    {
        var world = World.CreateHeadless();
        var device = new RecordingDevice();
        world.Audio.Device = device;
        var ears = world.CreateObject("Main Camera");
        ears.Transform.Position = listenerAt ?? Vector3.Zero;
        ears.AddComponent<AudioListener>();
        return (world, device);
    }

    /// <summary>
    /// The clip is one second of mono at the recording device's own 8000 Hz, so no rate conversion
    /// can disturb the level. The source is returned stopped, which lets a test change it before
    /// calling Play.
    /// </summary>
    private static AudioSource Speaker(World world, Vector3 at, float blend, float level = 0.5f)
    {
        var o = world.CreateObject("speaker");
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        var samples = new float[8000];
        Array.Fill(samples, level);
        s.Clip = new AudioClip("dc", samples, 1, 8000);
        s.SpatialBlend = blend;
        s.Loop = true;
        return s;
    }

    [Fact]
    public void The_device_gets_exactly_the_frames_real_time_asks_for()
    {
        var (world, device) = NewWorld();
        using (world)
        {
            Speaker(world, Vector3.Zero, 0f).Play();
            world.StepFrames(60);
            // Sixty steps make one second, which is 8000 frames or 16000 samples. One step is
            // worth 133.33 frames, so the fraction has to be carried over: a flat 133 a step would
            // give 7980 frames and fail. One missing stereo frame is tolerated.
            Assert.InRange(device.Samples.Count, 8000 * 2 - 2, 8000 * 2);
        }
        // Leaving the using block disposes the world, and the world must dispose its device with
        // it.
        Assert.True(device.Disposed);
    }

    [Fact]
    public void A_flat_sound_is_the_same_everywhere_and_volume_and_mute_scale_it()
    {
        var (world, device) = NewWorld();
        using var _ = world;
        var s = Speaker(world, new Vector3(100, 0, 0), 0f);
        s.Play();
        world.StepFrame();
        Assert.Equal((0.5f, 0.5f), device.LastFrame);

        s.Volume = 0.5f;
        world.StepFrame();
        Assert.Equal((0.25f, 0.25f), device.LastFrame);

        s.Mute = true;
        world.StepFrame();
        Assert.Equal((0f, 0f), device.LastFrame);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_3d_sound_fades_with_distance_and_pans_to_its_side()
    {
        var (world, device) = NewWorld();
        using var _ = world;
        var s = Speaker(world, new Vector3(4, 0, 0), 1f, level: 1f);
        s.MinDistance = 1f;
        s.Play();
        world.StepFrame();
        var (left, right) = device.LastFrame;
        // Logarithmic fade: min / distance = 1/4; fully to the right.
        Assert.Equal(0.25f, right, 3);
        Assert.Equal(0f, left, 3);

        // With x at 0 the sound favours neither ear, and 0.5 lies inside the minimum distance of
        // 1, so both sides get the full level.
        s.Transform.Position = new Vector3(0, 0, 0.5f);
        world.StepFrame();
        Assert.Equal((1f, 1f), device.LastFrame);

        // Turning the listener round puts the sound on the other ear.
        s.Transform.Position = new Vector3(4, 0, 0);
        // Half a turn about Y points the listener's right side along -X, so the unmoved source at
        // +X is now on its left.
        world.Audio.Listener!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        world.StepFrame();
        Assert.Equal(0.25f, device.LastFrame.Left, 3);
        Assert.Equal(0f, device.LastFrame.Right, 3);
    }

    [Fact]
    public void Without_a_live_listener_nothing_is_heard_but_time_goes_on()
    {
        var (world, device) = NewWorld();
        using var _ = world;
        var s = Speaker(world, Vector3.Zero, 0f);
        // The one-second clip has to end by itself here: 0.5 s and then 0.55 s pass, 1.05 s in
        // all, even though nothing was audible.
        s.Loop = false;
        s.Play();
        world.Audio.Listener!.Enabled = false;
        world.StepSeconds(0.5f);
        Assert.All(device.Samples, v => Assert.Equal(0f, v));
        Assert.True(world.Log.Contains("No audio listener"));
        world.StepSeconds(0.55f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_loud_mix_is_clipped_not_wrapped()
    {
        var (world, device) = NewWorld();
        using var _ = world;
        // Four sources at 0.9 add up to 3.6, which must come out as 1 on both sides.
        for (var i = 0; i < 4; i++) Speaker(world, Vector3.Zero, 0f, level: 0.9f).Play();
        world.StepFrame();
        Assert.Equal((1f, 1f), device.LastFrame);
    }

    /// <summary>
    /// Up to the minimum of 2 the gain is 1. Beyond it the logarithmic mode gives min / distance,
    /// so 2 / 8 = 0.25, and from 20 on it stays at 2 / 20 = 0.1. Linear gives (20 - 11) / (20 - 2)
    /// = 0.5 halfway and reaches 0 at the maximum.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Fades => new()
    {
        { AudioRolloffMode.Logarithmic, 0.5f, 1f },
        { AudioRolloffMode.Logarithmic, 2f, 1f },
        { AudioRolloffMode.Logarithmic, 8f, 0.25f },
        { AudioRolloffMode.Logarithmic, 100f, 0.1f }, // held at the value of the maximum distance
        { AudioRolloffMode.Linear, 2f, 1f },
        { AudioRolloffMode.Linear, 11f, 0.5f },
        { AudioRolloffMode.Linear, 20f, 0f },
        { AudioRolloffMode.Linear, 50f, 0f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void Distance_fades_follow_their_curve_between_min_and_max(AudioRolloffMode mode, float distance, float expected)
    {
        Assert.Equal(expected, AudioSystem.Attenuation(mode, distance, minDistance: 2f, maxDistance: 20f), 4);
    }
}
