using Engine.Input.Devices;
using Game.core;
using Game.input;
using Game.scenes;

namespace Game.Tests.flow;

/// <summary>From the intro through the menu and the loading screen into the city, with one family of devices alone.</summary>
public class StartUpPathTests
{
    [Fact]
    public void Keyboard_alone_goes_from_the_intro_through_the_menu_and_the_loading_screen_into_the_city()
    {
        using var game = new GameFromStart();
        Assert.Equal(GameScenes.Intro, game.Scene);
        game.World.StepSeconds(1.8f);
        Assert.Equal(GameScenes.Intro, game.Scene);
        game.WaitFor(GameScenes.Menu, seconds: 1f);

        // The first character is chosen when the menu opens: Enter takes it and brings up the maps.
        var menu = game.Find<MenuPaginas>();
        Assert.NotNull(game.Selected);
        Assert.Equal("Personagem 0", game.Selected!.Name);
        game.Tap(Key.Enter);
        Assert.True(menu.Mapas!.ActiveInHierarchy, "Enter on the first character did not bring up the maps");
        Assert.Equal("Cidade", game.Selected!.Name);

        game.Tap(Key.Enter);
        var loader = menu.carregar!;
        Assert.True(loader.Carregando);
        Assert.True(loader.Transform.Children[0].GameObject.ActiveInHierarchy, "no loading screen");
        game.WaitFor(GameScenes.Cidade);
        AssertPlayable(game);
    }

    [Fact]
    public void The_pad_alone_goes_from_the_intro_through_the_menu_and_the_loading_screen_into_the_city()
    {
        using var game = new GameFromStart(pad: true);
        game.WaitFor(GameScenes.Menu, seconds: 3f);
        var pad = game.Pad!;
        // Along the row to the last character and back, as a player looking at them would.
        game.Tap(pad.Dpad.Right);
        Assert.Equal("Personagem 1", game.Selected!.Name);
        game.Tap(pad.Dpad.Left);
        game.Tap(pad.ButtonSouth);
        var menu = game.Find<MenuPaginas>();
        Assert.True(menu.Mapas!.ActiveInHierarchy);
        // B steps back to the characters, and A on the first one brings the maps again.
        game.Tap(pad.ButtonEast);
        Assert.False(menu.Mapas.ActiveInHierarchy);
        Assert.Equal("Personagem 0", game.Selected!.Name);
        game.Tap(pad.ButtonSouth);
        Assert.True(menu.Mapas.ActiveInHierarchy);
        game.Tap(pad.ButtonSouth);
        Assert.True(menu.carregar!.Carregando);
        game.WaitFor(GameScenes.Cidade);
        AssertPlayable(game);
    }

    /// <summary>The chosen character is in the city and walks on the keys (or the stick) of the family.</summary>
    private static void AssertPlayable(GameFromStart game)
    {
        var player = game.World.Find.ByTag("Player");
        Assert.NotNull(player);
        Assert.Equal("Character", GameSession.Of(game.World).Input.PlayerInput!.CurrentActionMap!.Name);
        var from = player!.Transform.Position;
        if (game.Pad is { } pad)
        {
            game.Devices.Set(pad.LeftStick, new System.Numerics.Vector2(0f, 1f));
            game.World.StepSeconds(3f);
            game.Devices.Set(pad.LeftStick, System.Numerics.Vector2.Zero);
        }
        else
        {
            game.Devices.Press(Key.W);
            game.World.StepSeconds(3f);
            game.Devices.Release(Key.W);
        }
        Assert.True(System.Numerics.Vector3.Distance(from, player.Transform.Position) > 1f, "the player did not walk in the city");
    }
}
