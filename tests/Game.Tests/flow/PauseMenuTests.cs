/*
 * Plays the pause menu in the city through scripted input, running most tests once with the
 * keyboard and once with a pad. City brings the scene up, Open shows the menu and Choose walks
 * down its buttons, so a test must call them in that order. The helpers pick the device by whether
 * the game has a pad plugged in.
 */
using Engine.Input.Devices;
using Game.core;
using Game.scenes;

namespace Game.Tests.flow;

/// <summary>The pause menu of the city, with the keyboard alone and the pad alone.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static GameFromStart City(bool pad)
    {
        var game = new GameFromStart(pad: pad, startIn: GameScenes.Cidade);
        game.WaitFor(GameScenes.Cidade);
        if (pad)
        {
            // The first touch of the pad makes it the family in use.
            game.Devices.Set(game.Pad!.LeftStick, new System.Numerics.Vector2(0.7f, 0f));
            game.World.StepFrames(2);
            game.Devices.Set(game.Pad.LeftStick, System.Numerics.Vector2.Zero);
            // The stick is back at its centre for these frames, so no push is left over when the
            // menu opens.
            game.World.StepFrames(30);
        }
        return game;
    }

    /// <summary>
    /// Fails at once if the menu did not come up, then steps a little longer before the caller
    /// sends its next key.
    /// </summary>
    private static void Open(GameFromStart game)
    {
        if (game.Pad is { } pad) game.Tap(pad.Start);
        else game.Tap(Key.Escape);
        Assert.True(game.Any<MenuDePausa>().IsOpen, "no pause menu");
        game.World.StepSeconds(0.3f);
    }

    /// <summary>Moves down <paramref name="steps"/> buttons and presses the one there.</summary>
    private static void Choose(GameFromStart game, int steps)
    {
        // Counted from "Botao Continuar", which is selected when the menu opens: 0 resumes, 1
        // opens the settings, 2 the map and 3 goes to the main menu.
        for (var i = 0; i < steps; i++)
        {
            if (game.Pad is { } pad) game.Tap(pad.Dpad.Down);
            else game.Tap(Key.DownArrow);
        }
        if (game.Pad is { } p) game.Tap(p.ButtonSouth);
        else game.Tap(Key.Enter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_world_stands_still_under_the_pause_menu_and_resume_gives_back_the_walk(bool pad)
    {
        using var game = City(pad);
        Open(game);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal("Botao Continuar", game.Selected!.Name);
        Choose(game, 0);
        Assert.False(game.Any<MenuDePausa>().IsOpen);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        // A running clock is not enough: the player walks again only if the "Character" action map
        // is the current one.
        Assert.Equal("Character", GameSession.Of(game.World).Input.PlayerInput!.CurrentActionMap!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_open_over_the_pause_menu_and_back_leads_to_its_buttons(bool pad)
    {
        using var game = City(pad);
        Open(game);
        Choose(game, 1);
        var menu = game.Any<MenuDePausa>();
        Assert.True(menu.InSettings);
        // The page applies and stores a choice here as in the main menu.
        var page = menu.Configuracoes!.GetComponentInChildren<Game.settings.PauseMenu>()!;
        Assert.False(page.LogarMemoria);
        // One press must go back a single level, closing the settings but leaving the pause menu
        // open beneath them.
        if (pad) game.Tap(game.Pad!.ButtonEast);
        else game.Tap(Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.False(menu.InSettings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Main_menu_leaves_the_city_for_the_menu_with_the_clock_running(bool pad)
    {
        using var game = City(pad);
        Open(game);
        Choose(game, 3);
        game.WaitFor(GameScenes.Menu);
        // The pause had set the time scale to 0, and the change of scene must not carry that into
        // the menu.
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void The_map_button_closes_the_pause_menu_and_opens_the_big_map()
    {
        using var game = City(pad: false);
        Open(game);
        Choose(game, 2);
        // The map has to take the menu's place, so both states are checked: one closed, the other
        // open.
        Assert.False(game.Any<MenuDePausa>().IsOpen);
        Assert.True(game.Any<Game.missions.AbrirMapa>().Aberto, "no big map");
    }
}
