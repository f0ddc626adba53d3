/*
 * Checks how the police garage feeds cars into the world. Atualizar compares the wanted level with
 * the cars already out and may add one to the queue, fila; passing time then makes the attempts
 * that turn a queued car into an active one at the nearest spot, counted in CarrosCena. Build
 * wires the garage, police, player and spots together, and a test then sets a level, calls
 * Atualizar and steps the clock, in that order. Some tests write the queue, the count and the
 * cars' active flags by hand, and these have to agree with each other.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Game.npc;
using Game.vehicles;

namespace Game.Tests.vehicles;

public class GaragemTests
{
    private sealed class Yard
    {
        public required World World;
        public required Garagem Garage;
        public required Policia Police;
        public required List<Vaga> Spots;
    }

    /// <summary>A garage with a pool of <paramref name="pool"/> cars and spots 10 m apart along x, the player at the origin.</summary>
    private static Yard Build(World world, int pool, int spots = 2)
    {
        // The player stays at the origin, so Spot 0 at x = 10 is the nearest and Spot 1 at x = 20
        // the next.
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        var police = world.CreateObject("Police").AddComponent<Policia>();
        var garage = world.CreateObject("Garage").AddComponent<Garagem>();
        garage.copManager = police;
        garage.jogador = player.Transform;
        var list = new List<Vaga>();
        for (var i = 0; i < spots; i++)
        {
            var spot = world.CreateObject($"Spot {i}");
            spot.Transform.Position = new Vector3(10f * (i + 1), 0f, 0f);
            var vaga = spot.AddComponent<Vaga>();
            // Set by hand because these spots have no mesh and the world has no camera; the value
            // stays until a test changes it.
            vaga.Invisivel = true;
            list.Add(vaga);
        }
        garage.vagas = list;
        for (var i = 0; i < pool; i++)
        {
            var car = world.CreateObject($"Police car {i}");
            // An inactive car is one still in the pool, which matches a count of zero cars out.
            car.SetActive(false);
            garage.carros.Add(car);
        }
        return new Yard { World = world, Garage = garage, Police = police, Spots = list };
    }

    /// <summary>
    /// The counter isn't the number of stars: 1 gives one star and 6 gives two. No time passes in
    /// this test, so fila holds just what the single call added.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] // one star sends no car
    [InlineData(6, 1)] // two stars: 2 × 2 − 2 = 2 cars wanted, one queued per call
    [InlineData(17, 1)]
    public void A_call_queues_at_most_one_car_and_only_above_one_star(int counter, int queued)
    {
        using var world = World.CreateHeadless();
        var yard = Build(world, pool: 8);
        yard.Police.EscolherNivel(counter);

        yard.Garage.Atualizar();

        Assert.Equal(queued, yard.Garage.fila);
    }

    [Fact]
    public void Three_stars_bring_out_four_cars_one_attempt_every_five_seconds_then_stop()
    {
        using var world = World.CreateHeadless();
        var yard = Build(world, pool: 8);
        yard.Police.EscolherNivel(11);
        Assert.Equal(3, yard.Police.WantedLevel);

        // The level is taken again after each spawn, as the wanted level's own updates do.
        for (var i = 0; i < 8; i++)
        {
            // Each round queues at most one car and then passes one five-second attempt. Three
            // stars want 2 × 3 − 2 = 4 cars, so the first four rounds fill the street and the
            // other four must add nothing.
            yard.Garage.Atualizar();
            world.StepSeconds(5.1f);
        }

        Assert.Equal(4, yard.Garage.CarrosCena);
        Assert.Equal(4, yard.Garage.carros.Count(c => c.ActiveSelf));
        var nearest = yard.Spots[0].Transform.Position;
        Assert.All(yard.Garage.carros.Where(c => c.ActiveSelf), c => Assert.Equal(nearest, c.Transform.Position));
    }

    [Fact]
    public void A_queued_car_waits_while_the_nearest_spot_is_seen_and_comes_out_at_the_next_attempt()
    {
        using var world = World.CreateHeadless();
        var yard = Build(world, pool: 2);
        yard.Police.EscolherNivel(6);
        yard.Spots[0].Invisivel = false;
        yard.Garage.Atualizar();

        // This covers the attempt at 5 s, which fails because the spot is in view; the car has to
        // stay in the queue.
        world.StepSeconds(5.5f);
        Assert.Equal(0, yard.Garage.CarrosCena);
        Assert.Equal(1, yard.Garage.fila);

        // Out of view just after the failed attempt: the next attempt is a full interval later.
        yard.Spots[0].Invisivel = true;
        // The clock now reads 9.5 s, just short of the attempt at 10 s; the next 1.5 s carry it
        // past.
        world.StepSeconds(4f);
        Assert.Equal(0, yard.Garage.CarrosCena);
        world.StepSeconds(1.5f);
        Assert.Equal(1, yard.Garage.CarrosCena);
        Assert.Equal(0, yard.Garage.fila);
    }

    [Fact]
    public void With_every_car_out_a_queued_car_puts_away_the_farthest_instead()
    {
        using var world = World.CreateHeadless();
        var yard = Build(world, pool: 2);
        // Both cars are out, at 50 m and 5 m from the player, and the count of 2 is set to match.
        // One attempt must use up the queue entry and lower the count to 1.
        yard.Garage.carros[0].SetActive(true);
        yard.Garage.carros[0].Transform.Position = new Vector3(0f, 0f, 50f);
        yard.Garage.carros[1].SetActive(true);
        yard.Garage.carros[1].Transform.Position = new Vector3(0f, 0f, 5f);
        yard.Garage.CarrosCena = 2;
        yard.Garage.fila = 1;

        world.StepSeconds(5.1f);

        Assert.False(yard.Garage.carros[0].ActiveSelf);
        Assert.True(yard.Garage.carros[1].ActiveSelf);
        Assert.Equal(1, yard.Garage.CarrosCena);
        Assert.Equal(0, yard.Garage.fila);
    }

    [Fact]
    public void Putting_everything_away_hides_the_pool_and_zeroes_the_count()
    {
        using var world = World.CreateHeadless();
        var yard = Build(world, pool: 3);
        foreach (var c in yard.Garage.carros) c.SetActive(true);
        yard.Garage.CarrosCena = 3;

        yard.Garage.GuardarTudo();

        Assert.All(yard.Garage.carros, c => Assert.False(c.ActiveSelf));
        Assert.Equal(0, yard.Garage.CarrosCena);
    }

    [Fact]
    public void A_spot_knows_whether_a_camera_sees_it()
    {
        using var world = World.CreateHeadless();
        var cameraObject = world.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        var spot = world.CreateObject("Spot");
        spot.Transform.Position = new Vector3(0f, 0f, 10f);
        // The spot needs something to be seen by, so it gets a one-metre box, 10 m in front of the
        // unturned camera.
        spot.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(1f);
        spot.AddComponent<MeshRenderer>();
        var vaga = spot.AddComponent<Vaga>();

        world.StepFrame();
        Assert.False(vaga.Invisivel);

        cameraObject.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        // Visibility is worked out as frames run, so the turn of the camera shows in Invisivel
        // only after another step.
        world.StepFrame();
        Assert.True(vaga.Invisivel);
    }
}
