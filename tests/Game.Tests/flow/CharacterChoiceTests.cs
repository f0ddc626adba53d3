/*
 * Drives the booted game with a scripted mouse and keyboard, and reads the results back from the
 * stored settings, the active scene and the objects on screen. Each test starts its own
 * GameFromStart in a chosen scene and steps frames before touching anything. The stored numbers
 * carry the choice from scene to scene: "OSVAN" marks a character as owned, "JogadorEscolhido"
 * holds the chosen index and "ShopFrom" the store's way back.
 */
using Engine.UI;
using Game.core;
using Game.scenes;

namespace Game.Tests.flow;

/// <summary>The menu's character choice: free, bought and for-sale characters, and the store's way back.</summary>
public class CharacterChoiceTests
{
    [Fact]
    public void An_unowned_character_is_remembered_and_opens_the_store_whose_exit_comes_back_to_the_menu()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        Assert.True(game.CharacterButton(2).Transform.Find("Aviso")!.GameObject.ActiveInHierarchy, "no notice on a character for sale");

        // Taken before the click, because the click steps several frames and the menu may be gone
        // by then; the check below therefore accepts a destroyed object as well as a hidden one.
        var maps = game.Any<MenuPaginas>().Mapas!;
        game.ClickOn(game.CharacterButton(2));
        Assert.Equal(2, game.World.Settings.GetInt("JogadorEscolhido", -1));
        Assert.True(maps.IsDestroyed || !maps.ActiveSelf, "the maps came up for a character not owned");
        game.WaitFor(GameScenes.LojaDeCompras);
        // A default of -1 tells a key that was never written from a stored 0, the value for a
        // store opened from the menu.
        Assert.Equal(0, game.World.Settings.GetInt("ShopFrom", -1));

        // The store's way back, by keyboard: it is chosen when the store opens.
        game.Tap(Engine.Input.Devices.Key.Enter);
        game.WaitFor(GameScenes.Menu);
        Assert.Equal(2, game.World.Settings.GetInt("JogadorEscolhido", -1));
    }

    [Fact]
    public void An_owned_character_goes_on_to_the_maps_and_into_the_world_as_the_player()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.Settings.SetInt("OSVAN", 1);
        // The menu already came up in the constructor, before "OSVAN" was set, so it is loaded
        // again to come up with the character owned.
        game.World.Scenes.Load(GameScenes.Menu);
        game.World.StepFrames(3);
        Assert.False(game.CharacterButton(2).Transform.Find("Aviso")!.GameObject.ActiveInHierarchy, "an owned character still shows as for sale");
        Assert.True(game.CharacterButton(1).Transform.Find("Aviso")!.GameObject.ActiveInHierarchy);

        game.PlayWithTheMouse(2, "Cidade", GameScenes.Cidade);
        Assert.Equal("Osvan", game.World.Find.ByTag("Player")!.Name);
    }

    /// <summary>
    /// From the menu a stored 2 must become 0, while from the two world scenes the earlier 2 or 1
    /// must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Menu, 2, 0)]
    [InlineData(GameScenes.Cidade, 2, 2)]
    [InlineData(GameScenes.Praia, 1, 1)]
    public void Opening_the_store_records_the_way_back_only_from_the_menu_shop_or_workshop(string from, int before, int after)
    {
        using var game = new GameFromStart(startIn: from);
        game.World.Settings.SetInt("ShopFrom", before);
        game.World.StepFrames(3);
        // No control opens the store from a world scene yet: the scene's loader is asked directly.
        game.Any<Carregar>().Cena(Carregar.LojaDeCompras);
        // No frame has been stepped since Cena, so the value must be settled in the call itself
        // and not when the store comes in.
        Assert.Equal(after, game.World.Settings.GetInt("ShopFrom", -1));
        game.WaitFor(GameScenes.LojaDeCompras);
    }

    [Fact]
    public void The_loading_percentage_rises_to_at_most_100_while_the_spinner_turns()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        game.ClickOn(game.CharacterButton(0));
        var loader = game.Any<Carregar>();
        var spinner = loader.BoladeCarregamento!;
        game.ClickOn(game.MapButton("Cidade"));
        var seen = new List<int>();
        var turned = false;
        var angle = spinner.LocalEulerAngles.Z;
        while (game.Scene != GameScenes.Cidade && seen.Count < 3000)
        {
            // The loader can be destroyed when the city replaces the menu; a null text just skips
            // that frame's reading.
            var text = loader.IsDestroyed ? null : loader.TextoProgresso?.Value;
            if (text is not null && text.EndsWith('%'))
            {
                // Takes what stands between the last space and the final '%'. With no space
                // LastIndexOf gives -1, so the cut starts at 0 and "42%" still gives 42.
                var number = text[(text.LastIndexOf(' ') + 1)..^1];
                seen.Add(int.Parse(number, System.Globalization.CultureInfo.InvariantCulture));
                // Compared with the angle from before the loop, and kept once true, so a spinner
                // that comes round to its first angle still counts as turned.
                turned |= MathF.Abs(spinner.LocalEulerAngles.Z - angle) > 1f;
            }
            game.World.StepFrame();
        }
        Assert.Equal(GameScenes.Cidade, game.Scene);
        Assert.True(seen.Count > 3, $"the percentage showed in only {seen.Count} frames");
        Assert.All(seen, p => Assert.InRange(p, 0, 100));
        // Equal neighbours pass, since the number may stay the same for several frames; only a
        // fall fails.
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"the percentage went back from {seen[i - 1]} to {seen[i]}");
        Assert.True(seen[^1] > 50, $"the last percentage shown was {seen[^1]}");
        Assert.True(turned, "the spinner stood still");
    }
}
