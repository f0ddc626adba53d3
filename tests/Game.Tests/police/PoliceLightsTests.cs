/*
 * Builds a small light bar in a headless world and checks what its lamps and siren do as frames
 * are stepped. Bar assembles an object with an audio source, two red lamps and two blue ones, each
 * made by Lamp, and wakes it only once it is filled in. Shown then reduces the state of the lamps
 * to one character, so a test can compare a whole run of frames with a short pattern. The last
 * test runs the same reading on a copy of the police car template instead of the hand-made bar.
 */
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Game.police;
using Game.scenes.vehicles;

namespace Game.Tests.police;

/// <summary>The light bar's phases and the siren that sounds with it, on a bar of two red and two blue lamps.</summary>
public class PoliceLightsTests
{
    /// <summary>
    /// Gives the lamp both a mesh renderer and a point light, because Shown reads the two together:
    /// a lamp missing either one could not be judged.
    /// </summary>
    private static Light Lamp(World world, GameObject bar, string name)
    {
        var o = world.CreateObject(name);
        o.Transform.SetParent(bar.Transform, false);
        o.AddComponent<MeshFilter>().SharedMesh = new Mesh(name);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name);
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        return light;
    }

    private static PoliceLights Bar(World world, float stepsPerSecond)
    {
        var o = world.CreateObject("Barra");
        // Filled in before it wakes, as a copy of a template is.
        o.SetActive(false);
        // The source loops, so the siren can still be playing when a test looks at it after many
        // frames.
        var source = o.AddComponent<AudioSource>();
        source.Loop = true;
        var bar = o.AddComponent<PoliceLights>();
        bar.time = stepsPerSecond;
        bar.policeAudioSource = source;
        bar.policeAudioClips.AddRange(new VehicleSounds().Sirens);
        for (var i = 0; i < 2; i++)
        {
            bar.RedLights.Add(Lamp(world, o, $"Vermelha {i}"));
            bar.BlueLights.Add(Lamp(world, o, $"Azul {i}"));
        }
        o.SetActive(true);
        return bar;
    }

    /// <summary>
    /// A colour counts as lit only when both of its lamps have light and renderer enabled, and the
    /// other colour has both disabled. Anything mixed, such as one red lamp on and one off, gives
    /// '?', which appears in no expected pattern and so fails the test.
    /// </summary>
    private static char Shown(PoliceLights bar)
    {
        bool On(List<Light> lights) => lights.All(l => l.Enabled && l.GetComponent<Renderer>()!.Enabled);
        bool Off(List<Light> lights) => lights.All(l => !l.Enabled && !l.GetComponent<Renderer>()!.Enabled);
        if (On(bar.RedLights) && Off(bar.BlueLights)) return 'R';
        if (On(bar.BlueLights) && Off(bar.RedLights)) return 'B';
        if (Off(bar.RedLights) && Off(bar.BlueLights)) return '.';
        return '?';
    }

    [Theory]
    [InlineData(20f)] // the default: a 0.6 s cycle
    [InlineData(10f)] // half as fast: every phase twice as long
    public void The_bar_flashes_red_red_blue_blue_in_the_first_two_thirds_of_each_cycle_and_stays_dark_for_the_last_third(float stepsPerSecond)
    {
        using var world = World.CreateHeadless();
        var bar = Bar(world, stepsPerSecond);
        // A cycle is twelve steps long: 12 / 20 = 0.6 s at the default rate, 12 / 10 = 1.2 s at
        // the slower one. Three cycles are therefore 108 or 216 frames at 60 a second.
        var cycle = 12f / stepsPerSecond;
        var runs = new List<(char Shown, float Seconds)>();
        var frames = (int)MathF.Round(cycle * 3f * 60f);
        for (var i = 0; i < frames; i++)
        {
            world.StepFrame();
            var shown = Shown(bar);
            var dt = world.Clock.FrameDeltaTime;
            // Consecutive frames with the same reading are merged into one run whose seconds add
            // up, so the list holds changes of state rather than frames.
            if (runs.Count > 0 && runs[^1].Shown == shown) runs[^1] = (shown, runs[^1].Seconds + dt);
            else runs.Add((shown, dt));
        }

        var pattern = string.Concat(runs.Select(r => r.Shown));
        // Sampling may stop just before or just inside the last dark stretch. Trimming the dots
        // and adding one back makes both endings compare equal.
        Assert.Equal("R.R.B.B.R.R.B.B.R.R.B.B.", pattern.TrimEnd('.') + ".");
        var phase = 1f / stepsPerSecond;
        // Every flash and every gap between flashes lasts one phase; the dark end of a cycle four more.
        for (var i = 0; i < runs.Count - 1; i++)
        {
            // One cycle is eight runs, R.R.B.B., so the dark end of a cycle has index 7, 15 and so
            // on. It lasts its own gap plus four phases: seven runs of one phase and one of five
            // make the twelve steps. The final run is left out of the loop because the end of
            // sampling may cut it short.
            var expected = runs[i].Shown == '.' && i % 8 == 7 ? phase * 5f : phase;
            // Runs are measured in whole frames, so a boundary may fall a frame early or late; one
            // and a half frames of slack allows for that. At 20 steps a second a phase is only
            // three frames.
            Assert.InRange(runs[i].Seconds, expected - 1.5f / 60f, expected + 1.5f / 60f);
        }
    }

    [Fact]
    public void The_siren_sounds_while_the_bar_is_on_and_is_muted_with_every_lamp_dark_when_it_goes_off()
    {
        using var world = World.CreateHeadless();
        var bar = Bar(world, 20f);
        world.StepFrames(5);
        var siren = bar.policeAudioSource!;
        Assert.True(siren.IsPlaying);
        Assert.False(siren.Mute);
        Assert.Contains(siren.Clip, bar.policeAudioClips);

        bar.activeLight = false;
        world.StepFrames(30);
        Assert.True(siren.Mute);
        // Going off mutes the siren but leaves one of the police clips on the source, so the sound
        // can come back by unmuting, as the last step checks.
        Assert.Contains(siren.Clip, bar.policeAudioClips);
        Assert.Equal('.', Shown(bar));

        bar.activeLight = true;
        world.StepFrames(2);
        Assert.False(siren.Mute);
        Assert.True(siren.IsPlaying);
    }

    [Fact]
    public void The_police_car_template_carries_a_bar_with_red_and_blue_lamps_and_two_sirens()
    {
        using var world = World.CreateHeadless();
        VehicleTemplates.Ensure(world);
        var copy = world.Templates.Instantiate(VehicleCatalogue.PoliceCarName, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var bar = VehicleTemplates.BodyOf(copy).GetComponent<PoliceLights>();
        Assert.NotNull(bar);
        Assert.NotEmpty(bar.RedLights);
        Assert.NotEmpty(bar.BlueLights);
        Assert.Equal(2, bar.policeAudioClips.Count);
        Assert.NotNull(bar.policeAudioSource);
        world.StepFrames(2);
        // The cycle opens on red, so two frames after the copy is made the bar should still be in
        // its first flash.
        Assert.Equal('R', Shown(bar));
        Assert.True(bar.policeAudioSource.IsPlaying);
    }
}
