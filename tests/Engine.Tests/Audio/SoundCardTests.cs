using Engine.Audio;
using Engine.RaylibBackend.Audio;
using Engine.Tests.Hosting;

namespace Engine.Tests.Audio;

/// <summary>
/// Opening the sound card goes through Raylib's global state, which the window tests use too, so this
/// runs in their serial collection rather than beside them.
/// </summary>
[Collection(WindowCollection.Name)]
public class SoundCardTests
{
    [Fact]
    public void Opening_the_sound_card_never_fails_and_says_when_there_is_none()
    {
        using var world = World.CreateHeadless();
        var device = RaylibAudioDevice.OpenOrSilent(world.Log);
        try
        {
            if (!device.WantsSamples) Assert.True(world.Log.Contains("without sound"));
            world.Audio.Device = device;
            var s = world.CreateObject("s").AddComponent<AudioSource>();
            s.Clip = new AudioClip("x", new float[800], 1, 8000);
            s.Play();
            world.StepFrames(3);
            Assert.True(world.Log.Contains("Audio device:"));
        }
        finally
        {
            world.Audio.Device = new SilentAudioDevice();
        }
    }
}
