/*
 * Works the suspension and wheel panels of the workshop on a hatch that is already owned, and
 * checks the wheels on display, the stored settings and the money together. HatchOnShow opens the
 * workshop and puts the hatch on the stand; each test then clicks into a panel and moves sliders
 * or picks wheels. A change shows on the vehicle at once, but suspension and wheel choices are
 * stored only on confirming, buying or selecting, and going back restores the stored state. Wheel
 * size is the exception, stored as the slider moves.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.scenes.vehicles;
using Game.scenes.workshop;
using Game.workshop;

namespace Game.Tests.workshop;

/// <summary>The suspension and wheel panels on an owned hatch: defaults, live previews, paying, and leaving without choosing.</summary>
public class WheelAndSuspensionTests
{
    /// <summary>
    /// Ownership is written first and the test's own keys after it, so a test can override it.
    /// Showroom applies them all before opening the scene, and the final click is what gives
    /// Display a vehicle to find.
    /// </summary>
    private static Showroom HatchOnShow(int money, Action<Engine.Storage.SettingsStore>? keys = null)
    {
        var s = Showroom.Oficina(money, k =>
        {
            k.SetString("Carro0", "Comprado");
            keys?.Invoke(k);
        });
        s.Click(s.Workshop.CustomiseKind[0]);
        return s;
    }

    /// <summary>
    /// Looks the vehicle up through Exibido on each call, so it works only once a vehicle is on
    /// show.
    /// </summary>
    private static VeiculoLoja Display(Showroom s) => s.Workshop.Custom.Exibido!.GetComponentInChildren<VeiculoLoja>()!;

    /// <summary>Which wheel template is fitted on a mount: "Roda Hatch 1 2" is model 1, finish 2.</summary>
    private static string Fitted(Transform mount) => mount.GetChild(0).GameObject.Name;

    [Fact]
    public void A_vehicle_never_adjusted_stands_on_travel_02_and_wheels_of_scale_1()
    {
        using var s = HatchOnShow(0);
        var display = Display(s);
        // No suspension or size key is stored here, so these values are the defaults.
        Assert.All(display.RodasCol, w => Assert.Equal(0.2f, w!.SuspensionDistance, 4));
        Assert.All(display.RodasCol, w => Assert.Equal(1f, w!.WheelScale, 4));
        Assert.All(display.RodasMesh, m => Assert.Equal(Vector3.One, m!.LocalScale));
        s.Click(s.Workshop.SuspensionButton);
        Assert.Equal(0.2f, s.Workshop.FrontSuspension.Value, 4);
        Assert.Equal(0.2f, s.Workshop.RearSuspension.Value, 4);
    }

    [Fact]
    public void The_suspension_sliders_preview_live_going_back_restores_and_confirming_pays_and_stores()
    {
        // The money is exactly one suspension price, so a single confirmation must leave 0. Only
        // the rear key is stored: wheels 2 and 3 start at 0.3 while the front pair, 0 and 1, takes
        // the default 0.2.
        using var s = HatchOnShow(SuspensionPrice(), k => k.SetFloat("HatchSusp2", 0.3f));
        var wheels = Display(s).RodasCol;
        Assert.Equal(0.3f, wheels[2]!.SuspensionDistance, 4);
        s.Click(s.Workshop.SuspensionButton);
        Assert.False(s.Workshop.ConfirmSuspension.GameObject.ActiveInHierarchy, "nothing to confirm before a slider moves");
        s.SlideTo(s.Workshop.FrontSuspension, 0.9f);
        var front = s.Workshop.FrontSuspension.Value;
        Assert.True(front > 0.35f);
        Assert.Equal(front, wheels[0]!.SuspensionDistance, 4);
        Assert.Equal(front, wheels[1]!.SuspensionDistance, 4);
        // The front slider must leave the rear pair at its stored travel.
        Assert.Equal(0.3f, wheels[3]!.SuspensionDistance, 4);
        // The body on the stand rises on the longer travel.
        Assert.True(Display(s).Transform.LocalPosition.Y > 0.1f);

        s.Click(s.Workshop.SuspensionBack);
        Assert.Equal(0.2f, wheels[0]!.SuspensionDistance, 4);
        Assert.Equal(0.3f, wheels[2]!.SuspensionDistance, 4);
        // The front returned to 0.2 because no value is stored for it; a preview that wrote the
        // key would be kept after going back.
        Assert.False(s.Settings.HasKey("HatchSusp"));

        s.Click(s.Workshop.SuspensionButton);
        s.SlideTo(s.Workshop.FrontSuspension, 0.1f);
        Assert.True(s.Workshop.ConfirmSuspension.Interactable);
        s.Click(s.Workshop.ConfirmSuspension);
        Assert.Equal(0, s.Money);
        Assert.Equal(s.Workshop.FrontSuspension.Value, s.Settings.GetFloat("HatchSusp"), 4);
        // The one payment stores the new front travel and leaves the untouched rear value as it
        // was.
        Assert.Equal(0.3f, s.Settings.GetFloat("HatchSusp2"), 4);
        Assert.True(s.Workshop.Custom.Personalizacao!.ActiveInHierarchy);

        // Now broke: the confirm button cannot be pressed.
        s.Click(s.Workshop.SuspensionButton);
        s.SlideTo(s.Workshop.RearSuspension, 0.8f);
        // With no money left the preview still works, but the confirm button is disabled.
        Assert.False(s.Workshop.ConfirmSuspension.Interactable);
    }

    private static int SuspensionPrice() => OficinaScene.SuspensionPrice;

    [Fact]
    public void Every_finish_of_the_cars_own_wheel_is_free_and_choosing_one_stores_it()
    {
        using var s = HatchOnShow(0);
        s.Click(s.Workshop.WheelsButton);
        var w = s.Workshop.Wheels;
        // Only active buttons are counted, so spare ones in the array may exist as long as they
        // are hidden.
        Assert.Equal(WheelCatalogue.ModelCount, w.botoesRodas.Count(b => b.GameObject.ActiveInHierarchy));
        Assert.True(w.imagemSelecionado!.ActiveInHierarchy, "the fitted wheel is marked as chosen");
        Assert.Equal(w.CorBtnRodaSelecionada, w.botoesRodas[0].TargetGraphic!.Color);
        // Starts at 1 because finish 0 is already fitted. The loop leaves the last finish on the
        // car, and that is the one the select click stores.
        for (var finish = 1; finish < WheelCatalogue.FinishCount; finish++)
        {
            s.Click(w.botoesVariacoes[finish]);
            Assert.False(w.botaoComprar!.GameObject.ActiveInHierarchy);
            Assert.True(w.botaoSelecionar!.GameObject.ActiveInHierarchy);
            // The suffix of instantiated objects is removed so the whole name can be compared.
            Assert.All(Display(s).RodasMesh, m => Assert.Equal($"Roda Hatch 0 {finish}", Fitted(m!).Replace(" (Clone)", "", StringComparison.Ordinal)));
        }
        s.Click(w.botaoSelecionar!);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, s.Settings.GetInt("HatchRoda", -1));
        Assert.Equal(WheelCatalogue.FinishCount - 1, s.Settings.GetInt("HatchVaria", -1));
        Assert.Equal(0, s.Money);
        Assert.True(w.imagemSelecionado!.ActiveInHierarchy);
        Assert.Equal(w.CorBtnRodaSelecionada, w.botoesVariacoes[WheelCatalogue.FinishCount - 1].TargetGraphic!.Color);
    }

    [Fact]
    public void A_bought_finish_is_owned_alone_and_leaving_after_a_preview_puts_the_chosen_wheel_back()
    {
        var price = WheelCatalogue.PriceOf(1);
        // Holds exactly the price of one finish of model 1, so the purchase succeeds and the next
        // finish is out of reach.
        using var s = HatchOnShow(price);
        s.Click(s.Workshop.WheelsButton);
        var w = s.Workshop.Wheels;
        s.Click(w.botoesRodas[1]);
        // Another model previews its first finish, for sale at its price.
        Assert.True(w.botaoComprar!.GameObject.ActiveInHierarchy);
        Assert.True(w.botaoComprar!.Interactable);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Preco!.Value);
        s.Click(w.botaoComprar!);
        Assert.Equal(0, s.Money);
        // The key is the vehicle name, then model, then finish: "Hatch10" is model 1, finish 0,
        // and "Hatch12" below is finish 2 of the same model. Buying also fits the wheel, as the
        // next two keys show.
        Assert.Equal(1, s.Settings.GetInt("Hatch10"));
        Assert.Equal(1, s.Settings.GetInt("HatchRoda"));
        Assert.Equal(0, s.Settings.GetInt("HatchVaria"));

        s.Click(w.botoesVariacoes[2]);
        Assert.True(w.botaoComprar!.GameObject.ActiveInHierarchy, "buying one finish bought the others");
        Assert.False(w.botaoComprar!.Interactable);
        Assert.False(s.Settings.HasKey("Hatch12"));
        var mounts = Display(s).RodasMesh;
        // A finish that cannot be afforded is still previewed on the car.
        Assert.StartsWith("Roda Hatch 1 2", Fitted(mounts[0]!), StringComparison.Ordinal);

        s.Click(s.Workshop.WheelsBack);
        // The mounts fetched before going back are still valid; only the wheel under each one is
        // swapped, and Fitted reads the current child.
        Assert.All(mounts, m => Assert.StartsWith("Roda Hatch 1 0", Fitted(m!), StringComparison.Ordinal));
        Assert.True(s.Workshop.Custom.Personalizacao!.ActiveInHierarchy);

        // Coming back, the panel opens on the stored model with its stored finish.
        s.Click(s.Workshop.WheelsButton);
        Assert.Equal(1, w.rodaAtual);
        Assert.Equal(0, w.variaAtual);
        Assert.True(w.imagemSelecionado!.ActiveInHierarchy);
    }

    [Fact]
    public void The_wheel_size_sliders_scale_the_wheels_and_are_stored_at_once_for_free()
    {
        using var s = HatchOnShow(50);
        s.Click(s.Workshop.WheelsButton);
        var w = s.Workshop.Wheels;
        s.SlideTo(w.TamanhoF!, 1f);
        var f = w.TamanhoF!.Value;
        // The right end of the slider is 1.3. The checks below use the value read back from the
        // slider, so they do not depend on where exactly the click landed.
        Assert.Equal(1.3f, f, 2);
        Assert.Equal(f, s.Settings.GetFloat("HatchSize"), 4);
        // With -1 as the default, a result of 1 proves that moving the front slider also wrote the
        // rear size.
        Assert.Equal(1f, s.Settings.GetFloat("HatchSize2", -1f), 4);
        Assert.Equal(50, s.Money);
        var display = Display(s);
        Assert.Equal(new Vector3(f), display.RodasMesh[0]!.LocalScale);
        Assert.Equal(new Vector3(f), display.RodasMesh[1]!.LocalScale);
        Assert.Equal(Vector3.One, display.RodasMesh[3]!.LocalScale);
        // The wheel collider's object grows in height and length but keeps its width, giving (1,
        // 1.3, 1.3), while the visible wheel scales evenly.
        Assert.Equal(new Vector3(1f, f, f), display.RodasCol[0]!.Transform.LocalScale);
        Assert.Equal(f, display.RodasCol[1]!.WheelScale, 4);
        Assert.Equal(1f, display.RodasCol[2]!.WheelScale, 4);
    }
}
