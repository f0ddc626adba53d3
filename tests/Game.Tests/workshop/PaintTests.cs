/*
 * Drives the workshop screen by clicks and slider moves and checks the paint material, the stored
 * settings and the money against each other. A test opens Showroom.Oficina with a sum of money and
 * a callback that stores owned vehicles, picks a kind, and for painting opens the panel before
 * moving a slider. The sliders recolour the material at once, but only paying or a watched advert
 * stores the colour; cancelling returns to the last colour that was kept. The remaining tests
 * cover stepping between vehicles and what each kind's menu offers.
 */
using Engine.Rendering;
using Game.scenes.vehicles;
using Game.scenes.workshop;
using Game.shared;
using Game.workshop;

namespace Game.Tests.workshop;

/// <summary>The workshop's kind menu and paint panel: the live preview, cancelling, paying and the advert's free paint job.</summary>
public class PaintTests
{
    /// <summary>
    /// Looked up through the showroom's own world, so the tests read the material that the preview
    /// recolours.
    /// </summary>
    private static Material HatchPaint(Showroom s) => VehicleMaterials.Of(s.World).PaintOf(VehicleCatalogue.Hatch);

    /// <summary>
    /// Entries 0 and 4 of the kind are marked as owned, one that takes paint and one that does not,
    /// with a gap between them that stepping has to skip.
    /// </summary>
    private static void OwnHatchAndTaxi(Engine.Storage.SettingsStore k)
    {
        k.SetString("Carro0", "Comprado");
        k.SetString("Carro4", "Comprado");
    }

    /// <summary>
    /// Compares to three decimals and leaves alpha out, which Sliders simply fixes at 1.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    private static Color Sliders(Showroom s) => new(s.Workshop.Colour[0].Value, s.Workshop.Colour[1].Value, s.Workshop.Colour[2].Value, 1f);

    /// <summary>
    /// Started with no money, which shows that the preview, the price and both ways to pay appear
    /// whatever the player can afford.
    /// </summary>
    [Fact]
    public void Cancelling_a_paint_job_puts_back_exactly_the_colour_before_it_after_a_live_preview()
    {
        using var s = Showroom.Oficina(0, OwnHatchAndTaxi);
        var paint = HatchPaint(s);
        var before = paint.Color;
        s.Click(s.Workshop.CustomiseKind[0]);
        s.Click(s.Workshop.PaintButton);
        AssertColour(before, Sliders(s));
        Assert.False(s.Workshop.BuyPaint.GameObject.ActiveInHierarchy, "nothing to buy before a slider moves");

        s.SlideTo(s.Workshop.Colour[0], 0.1f);
        s.SlideTo(s.Workshop.Colour[2], 0.9f);
        // The body shows the sliders' colour at once, and the job can now be paid for.
        AssertColour(Sliders(s), paint.Color);
        // One decimal only, as the slider is dragged to about 0.9; the assert above compares with
        // the value it really reached.
        Assert.Equal(0.9f, paint.Color.B, 1);
        Assert.True(s.Workshop.BuyPaint.GameObject.ActiveInHierarchy);
        Assert.True(s.Workshop.PaintAdvert.GameObject.ActiveInHierarchy);
        Assert.Equal("COMPRAR : 500", s.Workshop.Custom.Valortext!.Value);

        s.Click(s.Workshop.CancelPaint);
        // Compared whole and without tolerance, unlike the preview checks, since cancelling must
        // restore the very same colour.
        Assert.Equal(before, paint.Color);
        Assert.True(s.Workshop.Custom.Personalizacao!.ActiveInHierarchy);
        Assert.False(s.Workshop.Custom.Pintura!.ActiveInHierarchy);
        Assert.False(s.Settings.HasKey(paint + "r"));
        // A few more frames must not bring the preview back.
        s.World.StepFrames(3);
        Assert.Equal(before, paint.Color);
    }

    [Fact]
    public void A_paid_paint_job_is_stored_and_becomes_the_colour_a_later_cancel_returns_to()
    {
        // Exactly the price of one job, so the first purchase leaves 0 and the second below cannot
        // be paid for.
        using var s = Showroom.Oficina(OficinaScene.PaintPrice, OwnHatchAndTaxi);
        var paint = HatchPaint(s);
        s.Click(s.Workshop.CustomiseKind[0]);
        s.Click(s.Workshop.PaintButton);
        s.SlideTo(s.Workshop.Colour[1], 0.6f);
        var confirmed = Sliders(s);
        s.Click(s.Workshop.BuyPaint);
        Assert.Equal(0, s.Money);
        // The material's text plus r, g or b is the settings key; paint + "r" in the other tests
        // builds the same one.
        var key = paint.ToString();
        Assert.Equal(confirmed.R, s.Settings.GetFloat(key + "r"), 4);
        Assert.Equal(confirmed.G, s.Settings.GetFloat(key + "g"), 4);
        Assert.Equal(confirmed.B, s.Settings.GetFloat(key + "b"), 4);
        Assert.False(s.Workshop.BuyPaint.GameObject.ActiveInHierarchy);

        // With no money left this second colour is only a preview: the stored red must not become
        // 0.95, and cancelling goes back to the paid colour, not to the one the panel first opened
        // with.
        s.SlideTo(s.Workshop.Colour[0], 0.95f);
        s.Click(s.Workshop.BuyPaint);
        Assert.NotEqual(0.95f, s.Settings.GetFloat(key + "r"), 2);
        s.Click(s.Workshop.CancelPaint);
        AssertColour(confirmed, paint.Color);
    }

    [Fact]
    public void The_advert_pays_for_a_paint_job_without_taking_money()
    {
        using var s = Showroom.Oficina(20, OwnHatchAndTaxi);
        var paint = HatchPaint(s);
        s.Click(s.Workshop.CustomiseKind[0]);
        s.Click(s.Workshop.PaintButton);
        s.SlideTo(s.Workshop.Colour[0], 0.3f);
        s.Click(s.Workshop.BuyPaint);
        Assert.False(s.Settings.HasKey(paint + "r"), "paid for with too little money");

        // The advert button, and the video watched to the end.
        s.Click(s.Workshop.PaintAdvert);
        Assert.False(s.Settings.HasKey(paint + "r"), "paid before the video was watched");
        // Steps just past the advert's length, so the reward has been given by the time the
        // settings are read.
        s.World.StepSeconds(s.World.Adverts.RewardedSeconds + 0.2f);
        Assert.Equal(20, s.Money);
        Assert.Equal(s.Workshop.Colour[0].Value, s.Settings.GetFloat(paint + "r"), 4);
        // The colour earned by the advert counts as kept, so cancelling afterwards leaves it on
        // the body.
        s.Click(s.Workshop.CancelPaint);
        Assert.Equal(s.Settings.GetFloat(paint + "r"), paint.Color.R, 4);
    }

    [Fact]
    public void Stepping_goes_round_the_owned_vehicles_and_one_that_takes_no_paint_says_so()
    {
        using var s = Showroom.Oficina(0, OwnHatchAndTaxi);
        // Read afresh on each call, because the displayed vehicle changes with each step.
        string Shown() => s.Workshop.Custom.Exibido!.Transform.Children[0].GameObject.Name;
        s.Click(s.Workshop.CustomiseKind[0]);
        Assert.Equal(VehicleCatalogue.HatchName, Shown());
        Assert.True(s.Workshop.PaintButton.Interactable);
        Assert.False(s.Workshop.Custom.AvisoPintura!.ActiveInHierarchy);
        s.Click(s.Workshop.Next);
        Assert.Equal(VehicleCatalogue.TaxiName, Shown());
        Assert.False(s.Workshop.PaintButton.Interactable);
        Assert.True(s.Workshop.Custom.AvisoPintura!.ActiveInHierarchy);
        // Two vehicles are owned, so a second step forward comes back to the hatch, and a step
        // back from there wraps to the taxi.
        s.Click(s.Workshop.Next);
        Assert.Equal(VehicleCatalogue.HatchName, Shown());
        s.Click(s.Workshop.Previous);
        Assert.Equal(VehicleCatalogue.TaxiName, Shown());
        // Only the vehicle on show stands on the display.
        Assert.Single(s.Workshop.Stage.Stand.Children, c => c.GameObject.ActiveSelf && c.GameObject.Name.Contains("Clone", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    public void Each_kind_offers_its_own_customisations(int kind, bool suspension, bool wheels)
    {
        // Entry 0 of the kind is stored as owned first, because a kind without any owned vehicle
        // does not open its menu.
        using var s = Showroom.Oficina(0, k => k.SetString(WorkshopKeys.Kinds[kind] + "0", "Comprado"));
        s.Click(s.Workshop.CustomiseKind[kind]);
        Assert.True(s.Workshop.Custom.Personalizacao!.ActiveInHierarchy);
        Assert.Equal(suspension, s.Workshop.SuspensionButton.GameObject.ActiveInHierarchy);
        Assert.Equal(wheels, s.Workshop.WheelsButton.GameObject.ActiveInHierarchy);
        s.Click(s.Workshop.VehicleBack);
        Assert.True(s.Workshop.Custom.MenuOficina!.ActiveInHierarchy);
        // Going back also clears the selected vehicle, not just the panel.
        Assert.Null(s.Workshop.Custom.Carro_Moto);
    }

    [Fact]
    public void A_kind_with_no_owned_vehicle_says_so_and_stays_in_the_kind_menu()
    {
        using var s = Showroom.Oficina(0, k => k.SetString("Carro0", "Comprado"));
        s.Click(s.Workshop.CustomiseKind[1]);
        Assert.True(s.Workshop.Custom.textosemveiculo!.ActiveInHierarchy);
        Assert.True(s.Workshop.Custom.MenuOficina!.ActiveInHierarchy);
        Assert.False(s.Workshop.Custom.Personalizacao!.ActiveInHierarchy);
        // Opening a kind that does have a vehicle must take the earlier message away.
        s.Click(s.Workshop.CustomiseKind[0]);
        Assert.False(s.Workshop.Custom.textosemveiculo!.ActiveInHierarchy);
    }
}
