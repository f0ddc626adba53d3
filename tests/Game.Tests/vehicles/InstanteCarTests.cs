/*
 * Checks that InstanteCar brings the player's chosen vehicle into the world. The choice is read
 * from the world's settings: TipoKey holds the kind, and the kind's own key holds a name with an
 * index, such as Moto_2. Spawner builds the component on an inactive object and fills its four
 * lists with templates; a test stores the settings, activates the object and steps a frame, after
 * which VeiculoAtual holds the vehicle or null. The last test goes on to a player's death and
 * checks where the respawn puts that vehicle.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;
using Game.Tests.character;
using Game.vehicles;

namespace Game.Tests.vehicles;

public class InstanteCarTests
{
    /// <summary>A vehicle template as the workshop's catalogue holds it: an inactive wrapper whose child with the camera set is the body.</summary>
    private static GameObject Template(World world, string name)
    {
        var wrapper = world.CreateObject(name);
        // Switched off before the children are attached, so the template's parts don't count as
        // active objects in the world.
        wrapper.SetActive(false);
        var body = world.CreateObject(name + " Body");
        body.Transform.SetParent(wrapper.Transform, keepWorldPose: false);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        body.AddComponent<Rigidbody>().Mass = 1000f;
        // This component marks the child that becomes the vehicle. The wheels object has none, so
        // it isn't taken for the body.
        body.AddComponent<TrocaCameras>();
        var wheels = world.CreateObject(name + " Wheels");
        wheels.Transform.SetParent(wrapper.Transform, keepWorldPose: false);
        return wrapper;
    }

    /// <summary>
    /// Inactive objects are left out because the templates carry the same names as the parts
    /// spawned from them and would be counted too.
    /// </summary>
    private static List<GameObject> Active(World world, string name) => world.Find.Walk(includeInactive: false).Where(o => o.Name == name).ToList();

    private static InstanteCar Spawner(World world, int cars, int motorcycles, int buses = 1, int trucks = 1)
    {
        var o = world.CreateObject("InstanteCar");
        // Kept inactive while the lists are filled, so that the spawn on activation finds them
        // complete. The pose set next is where the vehicle must appear.
        o.SetActive(false);
        o.Transform.SetPositionAndRotation(new Vector3(10f, 0.5f, -4f), Rotation.Yaw(90f));
        var spawner = o.AddComponent<InstanteCar>();
        for (var i = 0; i < cars; i++) spawner.carros.Add(Template(world, $"Carro {i}"));
        for (var i = 0; i < motorcycles; i++) spawner.motos.Add(Template(world, $"Moto {i}"));
        for (var i = 0; i < buses; i++) spawner.onibus.Add(Template(world, $"Onibus {i}"));
        for (var i = 0; i < trucks; i++) spawner.caminhoes.Add(Template(world, $"Caminhoes {i}"));
        return spawner;
    }

    /// <summary>
    /// Index 2 of four motorcycles is asked for each time while the number of cars varies, so an
    /// index counted across both lists would pick the wrong one or none.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_stored_motorcycle_is_found_by_its_index_whatever_the_number_of_cars(int cars)
    {
        using var world = World.CreateHeadless();
        world.Settings.SetString(InstanteCar.TipoKey, InstanteCar.Moto);
        world.Settings.SetString(InstanteCar.Moto, "Moto_2");
        var spawner = Spawner(world, cars, motorcycles: 4);
        spawner.GameObject.SetActive(true);
        world.StepFrame();

        Assert.NotNull(spawner.VeiculoAtual);
        Assert.StartsWith("Moto 2 Body", spawner.VeiculoAtual!.Name);
        Assert.Null(spawner.VeiculoAtual.Transform.Parent);
        Assert.True(spawner.VeiculoAtual.ActiveInHierarchy);
        Assert.Equal(new Vector3(10f, 0.5f, -4f), spawner.VeiculoAtual.Transform.Position);
        // The wrapper is gone; its other parts stay in the world on their own.
        Assert.Empty(Active(world, "Moto 2 (Clone)"));
        Assert.Single(Active(world, "Moto 2 Wheels"));

        // A second spawn replaces the first vehicle: one body, not two, is left a frame later.
        spawner.InstantiateVeiculo();
        world.StepFrame();
        Assert.Single(Active(world, "Moto 2 Body"));
    }

    /// <summary>
    /// Carro_9 lies beyond the two cars in the list, Moto_1 doesn't fit the stored kind Carro, and
    /// the last row stores nothing; all three must leave VeiculoAtual null.
    /// </summary>
    [Theory]
    [InlineData(InstanteCar.Carro, "Carro_1", "Carro 1 Body")]
    [InlineData(InstanteCar.Onibus, "Onibus_0", "Onibus 0 Body")]
    [InlineData(InstanteCar.Caminhoes, "Caminhoes_0", "Caminhoes 0 Body")]
    [InlineData(InstanteCar.Carro, "Carro_9", null)]
    [InlineData(InstanteCar.Carro, "Moto_1", null)]
    [InlineData(null, null, null)]
    public void Each_kind_spawns_from_its_own_list_and_an_unknown_or_missing_choice_spawns_nothing(string? tipo, string? chosen, string? body)
    {
        using var world = World.CreateHeadless();
        if (tipo is not null) world.Settings.SetString(InstanteCar.TipoKey, tipo);
        if (chosen is not null) world.Settings.SetString(tipo!, chosen);
        var paint = new Material("Pintura");
        // The key is the material's text form followed by a channel letter. The colour is expected
        // in all rows, so painting doesn't depend on a vehicle being spawned.
        world.Settings.SetFloat(paint + "r", 0.2f);
        world.Settings.SetFloat(paint + "g", 0.4f);
        world.Settings.SetFloat(paint + "b", 0.6f);
        // No channels are stored for this material, so it must keep the colour it starts with.
        var untouched = new Material("Sem cor") { Color = new Color(0.9f, 0.9f, 0.9f) };
        var spawner = Spawner(world, cars: 2, motorcycles: 2);
        spawner.corDosOnibus.Add(paint);
        spawner.corDosCarros.Add(untouched);
        spawner.GameObject.SetActive(true);
        world.StepFrame();

        Assert.Equal(body, spawner.VeiculoAtual?.Name);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), paint.GetColor(Material.ColorProperty));
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), untouched.Color);
    }

    [Fact]
    public void A_respawning_player_finds_the_own_vehicle_at_rest_on_the_respawn_place_s_vehicle_spot()
    {
        using var f = new PlayerFixture();
        f.World.Settings.SetString(InstanteCar.TipoKey, InstanteCar.Carro);
        f.World.Settings.SetString(InstanteCar.Carro, "Carro_0");
        var spawner = Spawner(f.World, cars: 1, motorcycles: 0);
        spawner.GameObject.SetActive(true);
        f.World.StepFrame();
        var vehicle = spawner.VeiculoAtual!;
        var body = vehicle.GetComponent<Rigidbody>()!;
        // Frozen on purpose, so that the last two assertions can show the respawn giving the body
        // back to physics.
        body.IsKinematic = true;

        var places = f.Character.GetComponent<LugaresRespawn>()!;
        // The first pose is for the player and the second for the vehicle, which is why the
        // assertions expect x = 9 and a yaw of 180 degrees.
        places.Locais.Add(new LugarRespawn(Pose.At(new Vector3(6f, 0f, -4f)), Pose.At(new Vector3(9f, 1f, -4f), 180f)));
        f.Health.Takedamage(1000f, null);
        // Long enough for the player to die and come back.
        f.World.StepSeconds(6.2f);

        Assert.True(f.Health.alive);
        // Compared to one decimal. The height is left out because gravity acts on the body again
        // and may already have moved it.
        Assert.Equal(9f, vehicle.Transform.Position.X, 1);
        Assert.Equal(-4f, vehicle.Transform.Position.Z, 1);
        Assert.Equal(180f, vehicle.Transform.EulerAngles.Y, 1);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
    }
}
