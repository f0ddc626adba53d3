/*
 * Follows the player's way between menu, workshop, vehicle shop and character store by pressing
 * real buttons and waiting for each scene. Two settings carry information across the loads:
 * Veiculo tells the shop which kind to show, and ShopFrom tells the store where to return.
 * Components are looked up again after each change of scene.
 */
using Game.core;
using Game.scenes;
using Game.scenes.workshop;
using Game.Tests.flow;
using Game.workshop;

namespace Game.Tests.workshop;

/// <summary>Getting about: from the menu into the workshop, into the shop for a kind, to the store and back.</summary>
public class WorkshopFlowTests
{
    [Fact]
    public void The_menu_opens_the_workshop_whose_buttons_open_the_shop_on_a_kind_and_come_back()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        // The bar holding the button is a sibling of the MenuPaginas object, hence the step up to
        // the parent.
        var entry = game.Any<MenuPaginas>().Transform.Parent!.Find("Barra")!.Find(WorkshopEntry.ButtonName)!.GameObject;
        game.ClickOn(entry);
        game.WaitFor(GameScenes.Oficina);

        var menu = game.Any<Custom>().MenuOficina!;
        game.ClickOn(menu.Transform.Find("Loja Onibus")!.GameObject);
        Assert.Equal("Onibus", game.World.Settings.GetString("Veiculo"));
        game.WaitFor(GameScenes.LojaVeiculos);
        var shop = game.Any<VeiculosOficina>();
        Assert.Equal(Game.scenes.vehicles.VehicleCatalogue.BusName, shop.NameVeiculo!.Value);

        // The character store remembers it was opened from the shop and goes back there.
        game.Any<Carregar>().Cena(Carregar.LojaDeCompras);
        game.WaitFor(GameScenes.LojaDeCompras);
        // 1 sends Enter back to the vehicle shop; the other test expects 0, which leads to the
        // menu.
        Assert.Equal(1, game.World.Settings.GetInt("ShopFrom", -1));
        game.Tap(Engine.Input.Devices.Key.Enter);
        game.WaitFor(GameScenes.LojaVeiculos);

        game.ClickOn(game.World.Find.ByName("Voltar")!);
        game.WaitFor(GameScenes.Oficina);
        // Custom is fetched anew because the earlier menu variable belongs to the workshop that
        // was left.
        game.ClickOn(game.Any<Custom>().MenuOficina!.Transform.Find("Menu")!.GameObject);
        game.WaitFor(GameScenes.Menu);
    }

    [Fact]
    public void The_menu_store_button_opens_the_store_and_its_back_button_returns_to_the_menu()
    {
        using var game = new GameFromStart(startIn: GameScenes.Menu);
        game.World.StepFrames(3);
        var entry = game.Any<MenuPaginas>().Transform.Parent!.Find("Barra")!.Find(Game.scenes.store.StoreEntry.ButtonName)!.GameObject;
        game.ClickOn(entry);
        game.WaitFor(GameScenes.LojaDeCompras);
        Assert.Equal(0, game.World.Settings.GetInt("ShopFrom", -1));
        game.Tap(Engine.Input.Devices.Key.Enter);
        game.WaitFor(GameScenes.Menu);
    }
}
