using System.Numerics;
using Engine.Rendering;
using Game.scenes;
using Game.scenes.vehicles;
using Game.scenes.workshop;
using Game.vehicles;
using Game.workshop;

namespace Game.Tests.workshop;

/// <summary>What the workshop sets reaches the city: a car bought, painted and fitted with other wheels is the one spawned there.</summary>
public class WorkshopToCityTests
{
    [Fact]
    public void A_car_bought_painted_and_fitted_in_the_workshop_is_spawned_in_the_city_as_it_was_left()
    {
        var sedan = ShopCatalogue.Cars[1].Price;
        var wheels = WheelCatalogue.PriceOf(2);
        using var s = Showroom.Loja("Carro", sedan + OficinaScene.PaintPrice + wheels);
        s.Click(s.Shop.Next);
        s.Click(s.Shop.Buy);
        Assert.Equal("Carro_1", s.Settings.GetString("Carro"));

        // Into the workshop: a new coat of paint, then another wheel model in its second finish and bigger rear wheels.
        s.OpenOficina();
        s.Click(s.Workshop.CustomiseKind[0]);
        s.Click(s.Workshop.PaintButton);
        s.SlideTo(s.Workshop.Colour[0], 0.05f);
        s.SlideTo(s.Workshop.Colour[1], 0.7f);
        s.SlideTo(s.Workshop.Colour[2], 0.35f);
        var painted = new Color(s.Workshop.Colour[0].Value, s.Workshop.Colour[1].Value, s.Workshop.Colour[2].Value);
        s.Click(s.Workshop.BuyPaint);
        s.Click(s.Workshop.CancelPaint);
        s.Click(s.Workshop.WheelsButton);
        var panel = s.Workshop.Wheels;
        s.Click(panel.botoesRodas[2]);
        s.Click(panel.botoesVariacoes[1]);
        s.Click(panel.botaoComprar!);
        s.SlideTo(panel.TamanhoT!, 1f);
        s.Click(s.Workshop.WheelsBack);
        Assert.Equal(0, s.Money);

        // A fresh start of the game would make the paint anew in its catalogue colour; so does this.
        var paint = VehicleMaterials.Of(s.World).PaintOf(VehicleCatalogue.Sedan);
        paint.Color = VehicleCatalogue.Sedan.Paint;

        s.World.Scenes.Load(GameScenes.Cidade);
        s.Game.WaitFor(GameScenes.Cidade);
        var car = s.World.Find.First<InstanteCar>()!.VeiculoAtual;
        Assert.NotNull(car);
        Assert.Equal(VehicleCatalogue.SedanName, car!.Name);
        Assert.Equal(painted.R, paint.Color.R, 4);
        Assert.Equal(painted.G, paint.Color.G, 4);
        Assert.Equal(painted.B, paint.Color.B, 4);
        Assert.Contains(car.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterials.Contains(paint));
        var fitting = car.GetComponent<LoadRodas>()!;
        Assert.All(fitting.RodasParent, m => Assert.StartsWith("Roda Sedan 2 1", m.GetChild(0).GameObject.Name, StringComparison.Ordinal));
        Assert.All(fitting.RodasParent, m => Assert.Equal(1, m.ChildCount));
        var display = car.GetComponent<VeiculoLoja>()!;
        Assert.Equal(1.3f, display.RodasCol[3]!.WheelScale, 2);
        Assert.Equal(1f, display.RodasCol[0]!.WheelScale, 4);
        Assert.Equal(new Vector3(1.3f), display.RodasMesh[2]!.LocalScale, new Vector3Comparer(0.01f));

        // The same model parked in the street keeps its factory wheels.
        var parked = s.World.Find.All<LoadRodas>().Where(l => l.NomeCarro == VehicleCatalogue.SedanName && l.GameObject != car).ToList();
        Assert.NotEmpty(parked);
        Assert.All(parked, l => Assert.Equal("Roda", l.RodasParent[0].GetChild(0).GameObject.Name));
        Assert.All(parked, l => Assert.Equal(1f, l.GetComponent<VeiculoLoja>()!.RodasCol[3]!.WheelScale, 4));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
