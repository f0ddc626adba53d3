/*
 * Plays through the vehicle shop by clicks, taps and keys, and checks the name on show, the
 * visible buttons, the money and the stored settings. Each test opens Showroom.Loja for one kind,
 * optionally with money and a callback that stores earlier purchases. Three sorts of key matter: a
 * kind plus a number, such as Carro1, marks ownership; the bare kind holds the chosen entry, such
 * as Carro_1; and Tipo names the kind chosen. Buying writes all three, while choosing an owned
 * vehicle costs nothing and an advert grants the choice without ownership.
 */
using Engine.Input.Devices;
using Engine.Rendering;
using Game.scenes.vehicles;
using Game.shared;
using Game.workshop;

namespace Game.Tests.workshop;

/// <summary>The vehicle shop: stepping through a kind, buying, choosing, variants and the entries not on sale.</summary>
public class ShopTests
{
    private static string Shown(Showroom s) => s.Shop.VehicleName.Value;

    /// <summary>
    /// Tells whether the control is visible, not whether it can be pressed; a visible one may still
    /// have Interactable off.
    /// </summary>
    private static bool On(Engine.UI.Selectable control) => control.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Previous from the first entry gives the last, and two steps forward give the second.
    /// Motorcycles have two entries, so second and last are both the scooter; with a single bus the
    /// arrows stay on it.
    /// </summary>
    [Theory]
    [InlineData("Carro", VehicleCatalogue.HatchName, VehicleCatalogue.SedanName, VehicleCatalogue.SportsCarName)]
    [InlineData("Moto", VehicleCatalogue.SportBikeName, VehicleCatalogue.ScooterName, VehicleCatalogue.ScooterName)]
    [InlineData("Onibus", VehicleCatalogue.BusName, VehicleCatalogue.BusName, VehicleCatalogue.BusName)]
    public void The_arrows_step_through_the_kind_and_wrap_round_at_both_ends(string kind, string first, string second, string last)
    {
        using var s = Showroom.Loja(kind);
        Assert.Equal(first, Shown(s));
        s.Click(s.Shop.Previous);
        Assert.Equal(last, Shown(s));
        s.Click(s.Shop.Next);
        Assert.Equal(first, Shown(s));
        s.Click(s.Shop.Next);
        Assert.Equal(second, Shown(s));
        // The one on the stand is the one named, and only one stands there.
        Assert.Single(s.Shop.Stage.Stand.Children, c => c.GameObject.Name.StartsWith(Shown(s), StringComparison.Ordinal));
    }

    /// <summary>
    /// E and the right shoulder step forward, Q and the left shoulder back. From the sedan, two
    /// presses of Q pass the hatch and wrap to the sports car, and the right shoulder wraps forward
    /// again.
    /// </summary>
    [Fact]
    public void The_keyboard_and_the_pad_step_through_the_vehicles_too()
    {
        using var s = Showroom.Loja("Carro", pad: true);
        s.Game.Tap(Key.E);
        Assert.Equal(VehicleCatalogue.SedanName, Shown(s));
        s.Game.Tap(Key.Q);
        s.Game.Tap(Key.Q);
        Assert.Equal(VehicleCatalogue.SportsCarName, Shown(s));
        s.Game.Tap(s.Game.Pad!.RightShoulder);
        Assert.Equal(VehicleCatalogue.HatchName, Shown(s));
        s.Game.Tap(s.Game.Pad!.LeftShoulder);
        Assert.Equal(VehicleCatalogue.SportsCarName, Shown(s));
    }

    [Fact]
    public void Exactly_the_price_buys_and_chooses_the_vehicle_and_one_unit_less_does_nothing()
    {
        // Taken from the catalogue so that the limit follows a price change. Entry 1 is one step
        // from the start and is owned under Carro1.
        var price = ShopCatalogue.Cars[1].Price;
        // A block of its own, so this showroom is disposed before the second one opens.
        using (var poor = Showroom.Loja("Carro", price - 1))
        {
            poor.Click(poor.Shop.Next);
            poor.Click(poor.Shop.Buy);
            Assert.Equal(price - 1, poor.Money);
            Assert.False(poor.Settings.HasKey("Carro1"));
            Assert.False(poor.Settings.HasKey("Tipo"));
            // The refused purchase leaves the offer standing.
            Assert.True(On(poor.Shop.Buy));
        }

        using var s = Showroom.Loja("Carro", price);
        s.Click(s.Shop.Next);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Shop.Price.Value);
        // A finger this time: the shop is played on a phone as much as with a mouse.
        s.Game.TapOn(s.Shop.Buy.GameObject);
        Assert.Equal(0, s.Money);
        Assert.Equal("Comprado", s.Settings.GetString("Carro1"));
        Assert.Equal("Carro_1", s.Settings.GetString("Carro"));
        Assert.Equal("Carro", s.Settings.GetString("Tipo"));
        // Owned and chosen: the green choose button instead of the price, the buy and the advert.
        Assert.False(On(s.Shop.Buy));
        Assert.False(On(s.Shop.Advert));
        Assert.False(s.Shop.Price.GameObject.ActiveInHierarchy);
        Assert.True(On(s.Shop.Select));
        Assert.Equal(VeiculosOficina.TintChosen, s.Shop.Select.TargetGraphic!.Color);
    }

    [Fact]
    public void Buying_a_motorcycle_forgets_the_other_kinds_choice()
    {
        // Starts with a choice stored for three other kinds, so that the purchase has something to
        // clear in each, and with one owned car that must survive it.
        using var s = Showroom.Loja("Moto", 100000, k =>
        {
            k.SetString("Tipo", "Carro");
            k.SetString("Carro", "Carro_0");
            k.SetString("Onibus", "Onibus_0");
            k.SetString("Caminhoes", "Caminhoes_1");
            k.SetString("Carro0", "Comprado");
        });
        s.Click(s.Shop.Next);
        s.Click(s.Shop.Buy);
        Assert.Equal("Moto", s.Settings.GetString("Tipo"));
        Assert.Equal("Moto_1", s.Settings.GetString("Moto"));
        // The bare kind names are the choices. Carro0 is a separate key and is checked below.
        foreach (var other in (string[])["Carro", "Onibus", "Caminhoes"]) Assert.False(s.Settings.HasKey(other), other + " is still stored");
        // Choosing another kind leaves what was bought owned.
        Assert.Equal("Comprado", s.Settings.GetString("Carro0"));
    }

    [Fact]
    public void A_variant_is_owned_on_its_own_and_choosing_an_owned_one_costs_nothing()
    {
        var hatch = ShopCatalogue.Cars[0];
        var turbo = hatch.VariantList[0];
        // Enough for the hatch but 10 over is still too little for the turbo; the refusal below
        // depends on the turbo costing more than that.
        using var s = Showroom.Loja("Carro", hatch.Price + 10, k => k.SetString("Carro0", "Comprado"));
        Assert.True(On(s.Shop.Select), "the owned hatch can be chosen");
        // White means owned but not chosen; TintChosen appears once it is the stored choice.
        Assert.Equal(Color.White, s.Shop.Select.TargetGraphic!.Color);
        Assert.False(On(s.Shop.Buy));

        // Slot 0 is the vehicle itself and slot 1 its first variant, so Variants[1] goes with
        // VariantList[0].
        s.Click(s.Shop.Variants[1]);
        Assert.Equal(VehicleCatalogue.HatchTurboName, Shown(s));
        Assert.True(On(s.Shop.Buy), "owning the hatch owns its variant");
        Assert.Equal(turbo.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Shop.Price.Value);
        // The slot already on show cannot be pressed again.
        Assert.False(s.Shop.Variants[1].Interactable);
        s.Click(s.Shop.Buy);
        // The variant has an ownership key with a number of its own, 3, unrelated to its slot.
        Assert.False(s.Settings.HasKey("Carro3"), "bought with too little money");

        s.Click(s.Shop.Variants[0]);
        s.Click(s.Shop.Select);
        Assert.Equal("Carro_0", s.Settings.GetString("Carro"));
        Assert.Equal(hatch.Price + 10, s.Money);
        Assert.Equal(VeiculosOficina.TintChosen, s.Shop.Select.TargetGraphic!.Color);
    }

    [Fact]
    public void The_variant_row_shows_as_many_slots_as_there_are_variants_and_none_for_a_vehicle_without()
    {
        using var s = Showroom.Loja("Carro");
        bool Slot(int i) => s.Shop.Variants[i].GameObject.ActiveInHierarchy;
        // The hatch has one variant, the sedan two (the second block), the pickup none.
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(Slot));
        s.Click(s.Shop.Next);
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(Slot));
        s.Click(s.Shop.Variants[2]);
        Assert.Equal(VehicleCatalogue.ExecutiveName, Shown(s));
        // Stepping on from a variant goes to the next base vehicle, here the pickup, where the
        // whole row is hidden.
        s.Click(s.Shop.Next);
        Assert.False(s.Shop.Shop.LinhaVariacoes!.ActiveInHierarchy);
    }

    [Fact]
    public void An_entry_not_on_sale_shows_no_price_and_no_buy_button_however_rich_the_player()
    {
        using var s = Showroom.Loja("Carro", 1_000_000);
        // The sports car is the last entry, so one step back from the first reaches it.
        s.Click(s.Shop.Previous);
        Assert.Equal(VehicleCatalogue.SportsCarName, Shown(s));
        Assert.False(On(s.Shop.Buy));
        Assert.False(s.Shop.Price.GameObject.ActiveInHierarchy);
        Assert.True(s.Shop.Shop.AvisoBeta!.ActiveInHierarchy);
        // Called directly because the button is hidden: the method itself must refuse, leaving the
        // money and the ownership key untouched.
        s.Shop.Shop.ComprarSelecionar();
        Assert.Equal(1_000_000, s.Money);
        Assert.False(s.Settings.HasKey("Carro6"));
        // The next one is on sale again.
        s.Click(s.Shop.Next);
        Assert.True(On(s.Shop.Buy));
        Assert.False(s.Shop.Shop.AvisoBeta!.ActiveInHierarchy);
    }

    [Fact]
    public void The_advert_reward_chooses_the_vehicle_on_show_without_owning_it()
    {
        // No money, and a car already chosen, so the reward must work unpaid and must clear the
        // other kind's choice.
        using var s = Showroom.Loja("Onibus", 0, k => k.SetString("Carro", "Carro_0"));
        s.Click(s.Shop.Variants[1]);
        s.Click(s.Shop.Advert);
        Assert.False(s.Settings.HasKey("Onibus"), "chosen before the video was watched");
        // The extra 0.2 seconds carries the step past the end of the video; before that nothing
        // may be stored.
        s.World.StepSeconds(s.World.Adverts.RewardedSeconds + 0.2f);
        Assert.Equal("Onibus_1", s.Settings.GetString("Onibus"));
        Assert.Equal("Onibus", s.Settings.GetString("Tipo"));
        Assert.False(s.Settings.HasKey("Carro"));
        // Onibus_1 is chosen above, yet Onibus1, the ownership key, stays absent: the choose
        // button shows for a vehicle that is not owned.
        Assert.False(s.Settings.HasKey("Onibus1"));
        Assert.Equal(VehicleCatalogue.SchoolBusName, Shown(s));
        Assert.True(On(s.Shop.Select));
        Assert.Equal(0, s.Money);
    }
}
