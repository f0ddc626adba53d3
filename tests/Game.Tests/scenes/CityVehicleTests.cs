/*
 * Checks how the built city is stocked with vehicles: the ones parked on the street, the spawner's
 * templates and paints, and the garage with its hidden police pool. The tests share one BuiltCity
 * fixture, so a change one of them makes to the world is seen by those that run after it, in an
 * order they must not rely on. Parked() searches the world afresh on each call and knows a parked
 * vehicle only by its being active and kinematic. A test that releases a vehicle therefore has to
 * freeze it again before it ends.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Game.scenes.city;
using Game.scenes.vehicles;
using Game.vehicles;

namespace Game.Tests.scenes;

public class CityVehicleTests(BuiltCity city) : IClassFixture<BuiltCity>
{
    /// <summary>
    /// The body holding VeiculoUtils must also carry the Rigidbody, or the filter throws. The
    /// active check comes first and keeps the garage's hidden pool out.
    /// </summary>
    private List<GameObject> Parked() =>
        city.World.Find.All<VeiculoUtils>().Select(u => u.GameObject)
            .Where(b => b.ActiveInHierarchy && b.GetComponent<Rigidbody>()!.IsKinematic).ToList();

    [Fact]
    public void The_city_holds_parked_locked_and_driver_occupied_vehicles_clear_of_the_start()
    {
        var parked = Parked();
        Assert.True(parked.Count >= CityVehicles.ParkedCount, $"{parked.Count} parked");
        Assert.Contains(parked, b => b.GetComponent<VeiculoUtils>()!.VeiculoTrancado);
        Assert.Contains(parked, b => !b.GetComponent<VeiculoUtils>()!.VeiculoTrancado);
        // InRange includes both ends, so exactly 2 and exactly MotorcycleCount motorcycles both
        // pass.
        Assert.InRange(parked.Count(b => b.GetComponent<MotorcycleController>() is not null), 2, CityVehicles.MotorcycleCount);
        Assert.Contains(parked, b => b.Name == VehicleCatalogue.BusName);
        Assert.Contains(parked, b => b.Name == VehicleCatalogue.TruckName);

        var spawn = city.Layout.PlayerSpawn.Position;
        // Y is zeroed on both points, so this is distance over the ground and a height difference
        // cannot help a vehicle pass.
        Assert.All(parked, b => Assert.True(Vector3.Distance(b.Transform.Position with { Y = 0 }, spawn with { Y = 0 }) >= CityVehicles.ClearAroundSpawn, $"{b.Name} parked at the start"));

        // Works door by door: a vehicle contributes one entry for each door that has a user.
        var occupied = parked.SelectMany(b => b.GetComponentsInChildren<DoorInteraction>()).Where(d => d.User != null).ToList();
        // The count must match exactly. The message also gives the number of Health components in
        // the world, which helps tell drivers that are missing from drivers that exist but have no
        // door.
        Assert.True(CityVehicles.DriverCount == occupied.Count, $"{occupied.Count} occupied of {parked.Count}; drivers in the scene: {city.World.Find.All<Game.character.Health>().Count()}");
        foreach (var door in occupied)
        {
            var body = door.Utils!.GameObject;
            Assert.False(door.Utils.VeiculoTrancado, "a car with its driver in is open");
            // The driver hangs directly under the vehicle body, so the local position read below
            // is in the body's space.
            Assert.Same(body.Transform, door.User!.Transform.Parent);
            Assert.True(door.User.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("SitInCar"), "the driver sits");
            Assert.True(door.User.GetComponent<Game.character.Health>()!.alive);
            // In the seat: within the cabin, on the door's side.
            var local = door.User.Transform.LocalPosition;
            Assert.True(MathF.Abs(local.X - door.SitPos!.LocalPosition.X) < 0.01f);
            // Height in metres above the body's origin: below 0 the driver would sink under it,
            // above 0.8 he would be standing or floating.
            Assert.InRange(local.Y, 0f, 0.8f);
        }
    }

    [Fact]
    public void Parked_vehicles_stand_in_their_own_bays_and_settle_on_their_wheels_once_released()
    {
        var parked = Parked();
        // No two shells overlap: each bay holds one vehicle.
        var boxes = parked.Select(b => b.GetComponent<BoxCollider>()!.Bounds).ToList();
        // Starting j at i + 1 takes each pair once and never compares a box with itself. The index
        // also finds the vehicle's name, because boxes keeps the order of parked.
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                // Per axis, the smaller maximum less the larger minimum. Spans 0 to 2 and 1.9 to 4
                // give 2 - 1.9 = 0.1 of overlap; spans 0 to 2 and 3 to 4 give 2 - 3 = -1, a gap.
                var overlap = Vector3.Min(a.Max, b.Max) - Vector3.Max(a.Min, b.Min);
                // Boxes intersect only when they overlap on all three axes, so a gap on one is
                // enough to pass. The 5 cm allowance lets neighbours touch.
                Assert.False(overlap.X > 0.05f && overlap.Y > 0.05f && overlap.Z > 0.05f, $"{parked[i].Name} at {a.Center} overlaps {parked[j].Name} at {b.Center}");
            }

        // Released, a car drops onto its wheels on the road where it stood and stays in its bay.
        var car = parked.First(b => b.GetComponent<CarController>() is not null && b.GetComponentsInChildren<DoorInteraction>().All(d => d.User == null));
        var start = car.Transform.Position;
        // Turning kinematic off hands the car to the physics; until then it stays where it was
        // placed, whatever its wheels do.
        car.GetComponent<Rigidbody>()!.IsKinematic = false;
        city.World.StepSeconds(2f);
        var controller = car.GetComponent<CarController>()!;
        Assert.All(controller.Wheels, w => Assert.True(w!.IsGrounded));
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.3f, $"moved from {start} to {car.Transform.Position}");
        // Up.Y is the cosine of the tilt, so 0.99 allows about 8 degrees.
        Assert.True(car.Transform.Up.Y > 0.99f);
        // Frozen again so that Parked() still finds this car for the other tests on the shared
        // city.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
    }

    [Fact]
    public void The_spawner_lists_every_kind_in_catalogue_order_with_its_paints()
    {
        var spawner = city.World.Find.First<InstanteCar>()!;
        var world = city.World;
        var paints = VehicleMaterials.Of(world);
        // Ties each of the spawner's template lists to its paint list and its catalogue kind, so
        // the same checks run on all four.
        var lists = new (List<GameObject> Templates, List<Material> Paints, VehicleKind Kind)[]
        {
            (spawner.carros, spawner.corDosCarros, VehicleKind.Carro),
            (spawner.motos, spawner.corDasMotos, VehicleKind.Moto),
            (spawner.onibus, spawner.corDosOnibus, VehicleKind.Onibus),
            (spawner.caminhoes, spawner.corDosCaminhoes, VehicleKind.Caminhoes),
        };
        foreach (var (templates, colours, kind) in lists)
        {
            var catalogue = VehicleCatalogue.OfKind(kind);
            // Compares the sequences element by element, so a missing, extra or reordered template
            // fails.
            Assert.Equal(catalogue.Select(b => b.Name), templates.Select(t => t.Name));
            // Paint i belongs to template i. Equal lengths here and above are what make the shared
            // index in the loop below valid.
            Assert.Equal(catalogue.Select(paints.PaintOf), colours);
            // The paint listed is the one the template's body wears, so recolouring it shows on the spawned copy.
            for (var i = 0; i < templates.Count; i++)
                Assert.Contains(colours[i], VehicleTemplates.BodyOf(templates[i]).GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.SharedMaterials));
        }
        // The spawner must stand on the vehicle spot of the first respawn place, to within 1 cm.
        var bay = city.Layout.RespawnPlaces[0].Veiculo.Position;
        Assert.True(Vector3.Distance(bay, spawner.Transform.Position) < 0.01f);
        // Street paints are not the catalogue's: repainting the player's car leaves the parked ones alone.
        var streetCar = Parked().First(b => b.GetComponent<CarController>() is not null && !b.GetComponent<VeiculoUtils>()!.CarroPolicia);
        // Slot 0 of the body's own renderer is taken as the paint; sharing that material with the
        // spawner's list would tie the two cars' colours together.
        Assert.DoesNotContain(streetCar.GetComponent<MeshRenderer>()!.SharedMaterials[0], spawner.corDosCarros);
    }

    [Fact]
    public void The_garage_keeps_its_police_pool_hidden_and_its_bays_seen_far_from_the_start()
    {
        var garage = city.World.Find.First<Garagem>()!;
        Assert.Equal(CityVehicles.PoolSize, garage.carros.Count);
        // Pool cars are the reverse of parked ones on both counts, inactive and not kinematic, so
        // activating one is enough to put it under physics.
        Assert.All(garage.carros, c =>
        {
            Assert.False(c.ActiveInHierarchy);
            Assert.True(c.GetComponent<VeiculoUtils>()!.CarroPolicia);
            Assert.False(c.GetComponent<Rigidbody>()!.IsKinematic, "a pool car comes out ready to drive");
        });
        Assert.True(garage.vagas.Count >= 4);
        var spawn = city.Layout.PlayerSpawn.Position;
        foreach (var v in garage.vagas)
        {
            Assert.NotNull(v.GetComponent<MeshRenderer>());
            // Measured in three dimensions, unlike the flat check for parked vehicles.
            Assert.True(Vector3.Distance(v.Transform.Position, spawn) >= CityVehicles.GarageAwayFromSpawn);
            // A bay lies on the road's parking lane, free of parked vehicles.
            Assert.True(city.Down(v.Transform.Position + new Vector3(0f, 5f, 0f), out var hit));
            Assert.True(hit.Point.Y < 0.05f, $"{v.Name} is on the road, not a kerb: {hit.Point.Y}");
            // Distance between centres: a parked vehicle closer than 3 m would count as standing
            // in the bay.
            Assert.DoesNotContain(Parked(), b => Vector3.Distance(b.Transform.Position, v.Transform.Position) < 3f);
        }
    }
}
