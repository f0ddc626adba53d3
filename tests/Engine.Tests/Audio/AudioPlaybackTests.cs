/*
 * Checks when a source counts as playing and where in its clip it is, as the world's clock moves
 * on. Each test makes a headless world, gives a source a generated tone of known length, and steps
 * the world by set amounts to land just before or just after the moment a sound should end. No
 * sound output is examined. The cases cover the main clip, one-shots layered over it, pooled
 * sources for sounds at a point, and copies of a playing source.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Objects;

namespace Engine.Tests.Audio;

public class AudioPlaybackTests
{
    /// <summary>
    /// The frame count is cut to a whole number, so 0.5 s at 8000 Hz is 4000 frames. With more
    /// channels the array grows but the length in seconds does not.
    /// </summary>
    private static AudioClip Tone(float seconds, int rate = 8000, float level = 0.5f, int channels = 1)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        Array.Fill(samples, level);
        return new AudioClip("tone", samples, channels, rate);
    }

    private static AudioSource NewSource(World world, AudioClip clip)
    {
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_the_world_clock_then_stops()
    {
        using var world = World.CreateHeadless();
        var source = NewSource(world, Tone(0.5f));
        source.Play();
        Assert.True(source.IsPlaying);

        // The checks at 0.45 s and 0.55 s sit on either side of the 0.5 s end, leaving room for
        // time moving in whole steps.
        world.StepSeconds(0.45f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.45f, source.Time, 2);

        world.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_keeps_playing_and_wraps_its_time()
    {
        using var world = World.CreateHeadless();
        var source = NewSource(world, Tone(0.5f));
        source.Loop = true;
        source.Play();
        world.StepSeconds(1.25f);
        Assert.True(source.IsPlaying);
        // 1.25 s is two full passes of 0.5 s plus 0.25 s into the third.
        Assert.Equal(0.25f, source.Time, 2);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        using var world = World.CreateHeadless();
        var source = NewSource(world, Tone(1f));
        source.Play();
        world.StepSeconds(0.3f);
        source.Pause();
        Assert.False(source.IsPlaying);
        // Two seconds is longer than the whole clip, so a paused source that still advanced would
        // show here.
        world.StepSeconds(2f);
        Assert.Equal(0.3f, source.Time, 2);

        source.UnPause();
        world.StepSeconds(0.5f);
        Assert.True(source.IsPlaying);
        // 0.3 s before the pause and 0.5 s after it make 0.8 s; this step brings the total to 1.05
        // s, past the end of the clip.
        world.StepSeconds(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_swap_and_disable_each_end_the_sound()
    {
        using var world = World.CreateHeadless();
        var source = NewSource(world, Tone(1f));

        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);

        // The siren puts a new clip in and expects to restart it itself.
        source.Play();
        world.StepFrame();
        // Assigning a clip ends the current sound and does not start the new one, so callers must
        // call Play after a swap.
        source.Clip = Tone(1f);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Switching the object back on does not resume what switching it off ended, and the audio
        // system must no longer count the source.
        source.GameObject.SetActive(true);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, world.Audio.SourceCount);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_each_other_and_count_as_playing()
    {
        using var world = World.CreateHeadless();
        var source = NewSource(world, Tone(0.2f));
        source.PlayOneShot(Tone(0.5f));
        world.StepSeconds(0.1f);
        source.PlayOneShot(Tone(0.5f));
        source.Play();
        // The main clip is playing too but is not in this list, which holds just the two
        // one-shots.
        Assert.Equal(2, source.OneShots.Count);

        // At 0.55 s the first shot (ended at 0.5) and the main clip (0.1 to 0.3) are over, while
        // the second shot runs from 0.1 to 0.6. At 0.65 s that one has ended as well.
        world.StepSeconds(0.45f);
        Assert.Single(source.OneShots);
        Assert.True(source.IsPlaying);
        world.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);

        // Playing without a clip says so instead of failing silently.
        source.PlayOneShot(null);
        Assert.True(world.Log.Contains("no clip"));
    }

    [Fact]
    public void A_clip_played_at_a_point_sounds_there_and_its_source_is_put_away_for_the_next_one_when_it_ends()
    {
        using var world = World.CreateHeadless();
        var source = AudioSource.PlayClipAtPoint(Tone(0.3f), new Vector3(4, 0, 2), 0.7f);
        Assert.NotNull(source);
        Assert.Equal(new Vector3(4, 0, 2), source.Transform.Position);
        Assert.Equal(1f, source.SpatialBlend);
        Assert.Equal(0.7f, source.Volume);
        Assert.True(source.IsPlaying);
        var o = source.GameObject;

        world.StepSeconds(0.2f);
        Assert.True(o.ActiveSelf);
        // 0.35 s is past the 0.3 s clip. The object is switched off rather than destroyed, which
        // is what lets the next call reuse it.
        world.StepSeconds(0.15f);
        Assert.False(o.ActiveSelf);
        Assert.False(source.IsPlaying);

        // The next shot takes the same source, where and as loud as it is asked.
        var again = AudioSource.PlayClipAtPoint(Tone(0.3f), new Vector3(-1, 2, 0), 0.4f);
        Assert.Same(source, again);
        // A reused source must be switched on again and have its old position and volume
        // overwritten, or the new shot would sound like the last one.
        Assert.True(o.ActiveSelf && again!.IsPlaying);
        Assert.Equal(new Vector3(-1, 2, 0), again.Transform.Position);
        Assert.Equal(0.4f, again.Volume);
        // Two at once need two sources.
        Assert.NotSame(again, AudioSource.PlayClipAtPoint(Tone(0.3f), Vector3.Zero));
    }

    [Fact]
    public void A_template_copy_of_a_playing_source_starts_silent()
    {
        using var world = World.CreateHeadless();
        var source = NewSource(world, Tone(1f));
        source.Loop = true;
        source.Play();

        // The copy takes over the clip and the settings but not the playback state. Stopping the
        // original later must leave the copy playing, so the two may not share that state.
        var copy = world.Instantiate(source.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(source.Clip, copy.Clip);
        Assert.True(copy.Loop);
        copy.Play();
        source.Stop();
        Assert.True(copy.IsPlaying);
    }
}
