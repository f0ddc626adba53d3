/*
 * Plays the character store scene through StoreVisit, which starts a game in that scene with a
 * chosen balance and presses its controls. A test typically shows an item, then reads the outcome
 * from the stand, the price line, the buy button and the owned badge. Balance and ownership live
 * in the world's settings, so they outlast a reload of the scene and reach the menu. Each test
 * opens its own visit and disposes it, so no purchase carries over from one test to the next.
 */
using Engine.UI;
using Game.core;
using Game.scenes;
using Game.store;

namespace Game.Tests.store;

/// <summary>The character store, played with the mouse: tabs, the stand, buying and the way back.</summary>
public class StoreTests
{
    /// <summary>
    /// The price may have a fraction, but the balance is whole. A price of 1500.9 is not covered by
    /// 1500, yet with 1501 the charge is the truncated 1500, which leaves 1.
    /// </summary>
    [Theory]
    // Balance, price, the buy button clickable, the balance after pressing it.
    [InlineData(4999, 5000f, false, 4999)]
    [InlineData(5000, 5000f, true, 0)]
    [InlineData(1501, 1500.9f, true, 1)]
    [InlineData(1500, 1500.9f, false, 1500)]
    public void The_buy_button_is_clickable_only_when_the_price_is_covered_and_charges_the_whole_price(int balance, float price, bool clickable, int after)
    {
        using var visit = StoreVisit.Open(balance);
        visit.Store.PrecoNeria = price;
        visit.Show("NERIA");

        Assert.Equal(["Neria"], visit.OnStand());
        Assert.True(visit.BuyShown, "no buy button on a character for sale");
        Assert.Equal(clickable, visit.BuyClickable);
        // The invariant culture fixes the decimal point, so 1500.9 is expected as "1500.9"
        // whatever the machine's language. The line shows the full price although the charge drops
        // the fraction.
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), visit.PriceLine);
        Assert.False(visit.BadgeShown, "a character for sale shows as owned");

        visit.Click(visit.BuyButton);
        // The buy operation tests the balance itself, whatever the button showed.
        visit.Store.Comprar();
        // In the covered rows the purchase has been asked for twice by now, so the expected
        // balance also shows that it was charged once: 1501 - 1500 = 1.
        Assert.Equal(after, visit.Balance);
        // Ownership is stored in the settings under the item's code, with 1 for owned and 0 when
        // nothing was bought.
        Assert.Equal(clickable ? 1 : 0, visit.World.Settings.GetInt("NERIA", 0));
        Assert.Equal(clickable, visit.BadgeShown);
        Assert.Equal(!clickable, visit.BuyShown);
        if (clickable) Assert.Equal("", visit.PriceLine);
    }

    [Fact]
    public void A_bought_character_shows_as_owned_from_then_on_and_the_menu_lets_the_player_take_it()
    {
        using var visit = StoreVisit.Open(20000);
        visit.Show("OSVAN");
        visit.Click(visit.BuyButton);
        Assert.Equal(20000 - (int)visit.Store.PrecoOsvan, visit.Balance);

        // Another item and back again, then a fresh visit to the store.
        visit.Show("TARKO");
        // Ownership is per character: buying Osvan must leave Tarko for sale.
        Assert.True(visit.BuyShown);
        visit.Show("OSVAN");
        Assert.True(visit.BadgeShown);
        Assert.False(visit.BuyShown, "an owned character can be bought again");
        Assert.Equal("", visit.PriceLine);

        // Loading the scene again replaces the store's objects. StoreVisit looks the store up on
        // each access, so the checks below read the new one; a reference kept from before the load
        // would be stale.
        visit.World.Scenes.Load(Carregar.LojaDeCompras);
        visit.Game.WaitFor(Carregar.LojaDeCompras);
        visit.Show("OSVAN");
        Assert.True(visit.BadgeShown);
        Assert.False(visit.BuyShown);
        Assert.Equal(["Osvan"], visit.OnStand());

        // The free character has no price and is always owned.
        visit.Show("LIRO");
        Assert.True(visit.BadgeShown);
        Assert.False(visit.BuyShown);
        // The model on the stand need not be named after the item's code: LIRO shows "Principal".
        Assert.Equal(["Principal"], visit.OnStand());

        visit.Click(visit.Back);
        visit.Game.WaitFor(GameScenes.Menu);
        Assert.False(visit.Game.CharacterButton(2).Transform.Find("Aviso")!.GameObject.ActiveInHierarchy, "the menu still offers the bought character for sale");
        visit.Game.PlayWithTheMouse(2, "Cidade", GameScenes.Cidade);
        Assert.Equal("Osvan", visit.World.Find.ByTag("Player")!.Name);
    }

    [Fact]
    public void Each_tab_lists_its_items_shows_them_owned_on_the_stand_and_the_stand_turns()
    {
        using var visit = StoreVisit.Open(100);
        var store = visit.Store;
        Assert.Equal(LojaCompras.Personagem, store.CategoriaAtual);
        Assert.False(visit.Tab(LojaCompras.Personagem).Interactable, "the open tab can be pressed");
        Assert.Empty(visit.OnStand());

        // A code the tab does not know shows nothing and offers nothing to buy.
        store.Exibir("NINGUEM");
        Assert.Empty(visit.OnStand());
        Assert.False(visit.BuyShown);
        visit.World.StepFrame();

        // Puts a priced character on the stand first, so that opening the next tab has something
        // to clear.
        visit.Show("NERIA");
        visit.OpenTab(LojaCompras.Carros);
        Assert.Equal(LojaCompras.Carros, store.CategoriaAtual);
        Assert.True(visit.Tab(LojaCompras.Personagem).Interactable);
        Assert.False(visit.Tab(LojaCompras.Carros).Interactable);
        // The entries of categorias follow the tabs: 0 holds the characters and 1 the cars. Each
        // has its own list, and the cars also have a note in labelCategoria2.
        Assert.False(store.categorias[0].labelCategoria!.ActiveSelf, "the characters' list stayed up");
        Assert.True(store.categorias[1].labelCategoria2!.ActiveSelf, "no word on where vehicles are bought");
        // Opening a tab clears the stand: no leftover character, price or button.
        Assert.Empty(visit.OnStand());
        Assert.False(visit.BuyShown);
        Assert.Equal("", visit.PriceLine);

        // Item searches only the open category's list and throws if the code is not there, so the
        // tab has to be opened before this.
        visit.Show("Carro1");
        Assert.Equal(["Sedan"], visit.OnStand());
        Assert.True(visit.BadgeShown, "vehicles here are shown as owned");
        Assert.False(visit.BuyShown, "vehicles are not sold in this store");
        // The characters' codes mean nothing outside their own tab.
        store.Exibir("NERIA");
        Assert.Empty(visit.OnStand());

        visit.OpenTab(LojaCompras.Motos);
        Assert.False(store.categorias[1].labelCategoria2!.ActiveSelf, "the cars' note stayed up under the motorcycles");
        visit.Show("Moto0");
        Assert.Equal(["Moto Esportiva"], visit.OnStand());

        var stand = store.PosicaoSpawn!;
        var before = stand.EulerAngles.Y;
        visit.World.StepFrames(120);
        // Adding 360 before the remainder handles a turn through zero: from 340 to 25 degrees
        // gives -315 + 360 = 45.
        var turned = (stand.EulerAngles.Y - before + 360f) % 360f;
        Assert.Equal(45f, turned, 1);
        Assert.Equal("100", store.Dinheiro!.Value);
    }

    [Theory]
    [InlineData(0, GameScenes.Menu)]
    [InlineData(1, "Loja")]
    [InlineData(2, "Oficina")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void The_way_back_goes_to_the_scene_the_store_was_opened_from(int shopFrom, string? scene)
    {
        using var visit = StoreVisit.Open();
        // The shop and workshop scenes may not be part of the game yet; a bare stand-in is enough to arrive in.
        foreach (var name in new[] { "Loja", "Oficina" })
            if (visit.World.Scenes.IndexOf(name) < 0) visit.World.Scenes.Register(name, _ => { });
        // Written after the store has opened, so the way back must go by the value present when
        // the button is pressed, not one read on opening.
        visit.World.Settings.SetInt("ShopFrom", shopFrom);
        visit.Click(visit.Back);
        if (scene is null)
        {
            // A load would not show at once, so two seconds of frames pass before checking that
            // the scene stayed and nothing is loading.
            visit.World.StepFrames(120);
            Assert.Equal(Carregar.LojaDeCompras, visit.Game.Scene);
            Assert.False(visit.Game.Any<Carregar>().Carregando, "an unknown way back started a load");
        }
        else visit.Game.WaitFor(scene);
    }

    [Fact]
    public void A_keyboard_alone_reaches_an_item_from_the_way_back_and_buys_it()
    {
        using var visit = StoreVisit.Open(8000);
        // The keyboard path depends on the way back being selected when the store opens; the arrow
        // keys below start from there.
        Assert.Same(visit.Back, visit.Game.Selected);
        visit.Game.Tap(Engine.Input.Devices.Key.RightArrow);
        visit.Game.NavigateTo(visit.Item("NERIA"), Engine.Input.Devices.Key.UpArrow);
        visit.Game.Tap(Engine.Input.Devices.Key.Enter);
        Assert.Equal(["Neria"], visit.OnStand());
        visit.Game.NavigateTo(visit.BuyButton, Engine.Input.Devices.Key.LeftArrow, most: 2);
        visit.Game.Tap(Engine.Input.Devices.Key.Enter);
        Assert.Equal(8000 - (int)visit.Store.PrecoNeria, visit.Balance);
        Assert.True(visit.BadgeShown);
    }
}
