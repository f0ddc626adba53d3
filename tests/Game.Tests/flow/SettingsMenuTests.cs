/*
 * Presses the buttons of the settings tab in a game started at the menu and compares the running
 * graphics, the stored settings and the button colours with what each press should give. Where two
 * starts have to share settings, both games get the same temporary folder as dataFolder, and the
 * first is disposed by its using block before the second opens it. Tab 1 holds the settings page;
 * the tests go back to tab 0 before PlayWithTheMouse picks a character and a map there. Checks
 * made in the city show that a choice made in the menu survives the scene change.
 */
using Engine.Rendering;
using Engine.UI;
using Game.scenes;
using Game.settings;

namespace Game.Tests.flow;

/// <summary>The settings tab of the menu, pressed with the mouse, and what the game takes from it.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case begins with an
    /// empty folder and its first game finds nothing stored.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("settings-menu-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The tint on the button's graphic tells which choice is marked: it equals the page's activec
    /// on the chosen button and unactive on the others checked here.
    /// </summary>
    private static Color Face(Button b) => b.TargetGraphic!.Color;

    [Fact]
    public void A_first_start_has_the_cheapest_look_half_resolution_traffic_on_the_near_distance_and_the_starting_money()
    {
        using (var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            game.World.StepFrames(5);
            var g = game.World.Graphics;
            Assert.Equal(0, g.QualityLevel);
            Assert.Equal(ShadowMode.Disable, g.Shadows);
            Assert.Equal(AnisotropicMode.Disable, g.Anisotropic);
            Assert.Equal(0, g.AntiAliasing);
            var render = RenderResolution.Of(game.World);
            Assert.Equal((960, 540), (render.Width, render.Height));
            // The -1 fallback differs from the expected value, so a key that was never stored
            // fails here instead of passing. The same holds for the other reads with -1.
            Assert.Equal(0.2f, game.World.Settings.GetFloat("Far", -1f));
            var start = game.Any<NumeroEntrados>().DinheiroCash;
            Assert.True(start > 0);
            Assert.Equal(start, game.World.Settings.GetInt("DinheiroCash", -1));
            Assert.Contains(game.World.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.StartsWith("My Ram At Menu Scene = ", StringComparison.Ordinal));

            game.OpenTab(1);
            var page = game.Any<PauseMenu>();
            Assert.True(page.ToggleTrafego!.IsOn);
            Assert.Equal(0.7f, page.SensibilidadeCamera!.Value, 3);
            Assert.Equal(0.2f, game.Any<NumeroEntrados>().slide!.Value, 3);
            // Index 2 is the 960 x 540 button, so the mark agrees with the render size checked
            // above.
            Assert.Equal(page.activec, Face(page.btns_resolucao[2]!));
            Assert.Equal(page.unactive, Face(page.btns_resolucao[3]!));

            // Spending in the city: the balance a first start gave is there.
            game.OpenTab(0);
            game.PlayWithTheMouse(0, "Cidade", GameScenes.Cidade);
            Assert.Equal(start, Game.core.GameSession.Of(game.World).GameManager!.Dinheiro);
        }

        // Not a first start any more: money spent stays spent.
        using (var again = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            // The money is changed while the game runs and the menu is then loaded afresh. Were
            // the starting amount handed out on each menu load, it would replace the 7.
            again.World.Settings.SetInt("DinheiroCash", 7);
            again.World.Scenes.Load(GameScenes.Menu);
            again.World.StepFrames(5);
            Assert.Equal(7, again.World.Settings.GetInt("DinheiroCash", -1));
        }
    }

    [Fact]
    public void A_quality_level_replaces_the_shadows_on_screen_while_the_stored_shadow_choice_waits_for_the_next_start()
    {
        using (var game = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            game.World.StepFrames(3);
            game.OpenTab(1);
            var page = game.Any<PauseMenu>();
            game.ClickOn(page.btns_shadow[2]!.GameObject);
            Assert.Equal(ShadowMode.All, game.World.Graphics.Shadows);
            Assert.Equal(2, game.World.Settings.GetInt("shadow", -1));

            // "Low" turns shadows off with its preset.
            game.ClickOn(page.btns_quality[1]!.GameObject);
            Assert.Equal(ShadowMode.Disable, game.World.Graphics.Shadows);
            Assert.Equal(page.activec, Face(page.btns_shadow[0]!));
            Assert.Equal(page.unactive, Face(page.btns_shadow[2]!));
            // Still the 2 from the click on the shadow button: the preset changes the running
            // graphics and the marked button, not this key.
            Assert.Equal(2, game.World.Settings.GetInt("shadow", -1));
            Assert.Equal(1, game.World.Settings.GetInt("quality", -1));
        }
        // The next start applies the level first and then the stored shadows over it.
        using (var next = new GameFromStart(startIn: GameScenes.Menu, dataFolder: folder))
        {
            next.World.StepFrames(3);
            Assert.Equal(1, next.World.Graphics.QualityLevel);
            // Level 1 by itself left the shadows disabled in the first game, so All can only come
            // from the stored 2 being applied after the level.
            Assert.Equal(ShadowMode.All, next.World.Graphics.Shadows);
        }
    }

    [Theory]
    [InlineData(3, 1920, 1080)]
    [InlineData(0, 480, 270)]
    [InlineData(2, 960, 540)]
    public void The_resolution_buttons_set_the_size_the_city_is_drawn_at(int button, int width, int height)
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        game.OpenTab(1);
        game.ClickOn(game.Any<PauseMenu>().btns_resolucao[button]!.GameObject);
        Assert.Equal(button, game.World.Settings.GetInt("resolution", -1));
        game.OpenTab(0);
        game.PlayWithTheMouse(0, "Cidade", GameScenes.Cidade);

        // Read after the city has loaded, because Camera.Main depends on the scene that is up.
        var camera = Camera.Main!;
        Assert.NotNull(camera.TargetTexture);
        Assert.Equal((width, height), (camera.TargetTexture!.Width, camera.TargetTexture.Height));
        Assert.True(camera.PresentTargetToScreen, "the reduced picture is not stretched over the screen");
    }
}
