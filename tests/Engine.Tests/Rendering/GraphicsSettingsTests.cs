/*
 * Checks how graphics settings combine: a quality level fills in presets, single choices replace
 * them, and antialiasing requests are fitted to what a window can have. The window's sample count
 * is fixed when it opens, so a later request for more is met by filtering edges, and the count for
 * the next start is asked for separately through StartupMultisample.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class GraphicsSettingsTests
{
    [Fact]
    public void A_quality_level_brings_its_presets_and_later_choices_override_them()
    {
        using var world = World.CreateHeadless();
        var g = world.Graphics;
        // Found by its shadow preset and not by a fixed index, so the level list can be reordered.
        var high = g.Levels.ToList().FindIndex(l => l.Shadows == ShadowMode.All);

        // Set before the level on purpose: picking a level has to overwrite an earlier choice.
        g.Shadows = ShadowMode.Disable;
        g.SetQualityLevel(high);
        Assert.Equal(ShadowMode.All, g.Shadows);
        Assert.Equal(g.Levels[high].AntiAliasing, g.AntiAliasing);

        g.Shadows = ShadowMode.HardOnly;
        g.Anisotropic = AnisotropicMode.ForceEnable;
        Assert.Equal(high, g.QualityLevel);
        // The setting is an upper limit on what a light asks for: soft comes down to hard, and
        // none stays none.
        Assert.Equal(LightShadows.Hard, g.EffectiveShadows(LightShadows.Soft));
        Assert.Equal(LightShadows.None, g.EffectiveShadows(LightShadows.None));
    }

    /// <summary>
    /// A request goes down to the nearest count on offer: 3 becomes 2, 1 becomes 0, and 16 stops at
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(8, 8)]
    [InlineData(16, 8)]
    public void Antialiasing_takes_the_sample_counts_a_window_can_have(int asked, int samples)
    {
        using var world = World.CreateHeadless();
        world.Graphics.AntiAliasing = asked;
        Assert.Equal(samples, world.Graphics.AntiAliasing);
    }

    /// <summary>
    /// Filtering is on only when more is asked than the window has: 8 on a window of 4 filters, 4
    /// or 2 on it does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 2, true)]
    [InlineData(0, 8, true)]
    [InlineData(4, 4, false)]
    [InlineData(4, 2, false)]
    [InlineData(4, 8, true)]
    public void Antialiasing_beyond_the_windows_own_samples_is_filtered_at_once_and_never_reopens_the_window_multisampled(int window, int asked, bool filters)
    {
        using var world = World.CreateHeadless();
        world.Graphics.WindowMultisample = window;

        world.Graphics.AntiAliasing = asked;

        Assert.Equal(filters, world.Graphics.FiltersEdges);
        // On software GL a multisampled window doubles every frame: the next start must not ask for one.
        Assert.Equal(GraphicsSettings.FirstRunMultisample, GraphicsSettings.StartupMultisample(world.Settings));
    }

    [Fact]
    public void A_first_run_opens_the_window_with_the_antialiasing_of_the_starting_quality_level()
    {
        using var world = World.CreateHeadless();
        // A window opened with more samples than the level asks pays for them on every pixel while the
        // settings say antialiasing is off.
        Assert.Equal(world.Graphics.Levels[world.Graphics.QualityLevel].AntiAliasing, GraphicsSettings.StartupMultisample(world.Settings));
        Assert.Equal(world.Graphics.AntiAliasing, GraphicsSettings.StartupMultisample(world.Settings));
    }

    [Fact]
    public void A_headless_resolution_change_is_the_screen_size_from_the_next_frame()
    {
        using var world = World.CreateHeadless();
        Screen.SetResolution(480, 270, true);
        // The new size is read after a step, as it holds from the next frame.
        world.StepFrame();
        Assert.Equal((480, 270, true), (Screen.Width, Screen.Height, Screen.FullScreen));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 10, false));
    }
}
