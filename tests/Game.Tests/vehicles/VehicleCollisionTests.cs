/*
 * Runs a test vehicle into a person, an occupied car or a wall in a headless world and checks the
 * health, parenting and speed left after the hit. Each theory calls Crash, which builds the
 * vehicle and its target, drives until the first contact and hands back the vehicle's
 * VeiculoUtils, the victim and the rider. The world is still alive on return so that those objects
 * can be read, and the test disposes it through utils.World. Touched sits on the struck object and
 * tells Crash when to stop driving.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics.Testing;
using Game.character;
using Game.vehicles;

namespace Game.Tests.vehicles;

/// <summary>What a vehicle's collisions do: run people over, a police car's ram, a motorcycle throwing its rider.</summary>
public class VehicleCollisionTests
{
    public enum Kind { Car, PoliceCar, Motorcycle }

    /// <summary>
    /// The two walls are the same box and differ only in layer: PeopleLayerWall is put on layer 19,
    /// where a hit must not throw the rider.
    /// </summary>
    public enum Target { Person, OccupiedCar, Wall, PeopleLayerWall }

    private sealed class Touched : Behaviour
    {
        /// <summary>
        /// Stays true once set, so the drive loop can read it after the step in which the contact
        /// came.
        /// </summary>
        public bool Hit;

        protected override void OnCollisionEnter(Collision collision) => Hit = true;
    }

    /// <summary>
    /// Health starts at 500, the figure the expected healthLeft values count down from.
    /// </summary>
    private static Health Person(World world, string name)
    {
        var o = world.CreateObject(name);
        var health = o.AddComponent<Health>();
        health.canRespawn = false;
        health.health = 500f;
        return health;
    }

    /// <summary>Drives the vehicle, floating free of gravity, at a steady speed into a target 1 m off its nose (or its tail when reversing).</summary>
    private static (VeiculoUtils Utils, Health Victim, GameObject Rider) Crash(Kind kind, float kmh, Target target)
    {
        var world = World.CreateHeadless();
        world.RethrowExceptions = true;
        GameObject body;
        float halfLength;
        Health? rider = null;
        if (kind == Kind.Motorcycle)
        {
            body = TestVehicles.CreateMotorcycle(world, Vector3.Zero).GameObject;
            halfLength = 0.8f;
        }
        else
        {
            body = TestVehicles.CreateCar(world, Vector3.Zero).GameObject;
            halfLength = 2.1f;
        }
        var rb = body.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        var utils = body.AddComponent<VeiculoUtils>();
        // The police car is the plain test car with this flag set, so a different outcome between
        // the two kinds comes from the flag alone.
        utils.CarroPolicia = kind == Kind.PoliceCar;
        if (kind == Kind.Motorcycle)
        {
            // The seat's User ties the rider to the motorcycle, and the rider also hangs under the
            // body; a throw is later recognised by that parent being gone.
            rider = Person(world, "Rider");
            rider.GameObject.AddComponent<BikerAnim>();
            rider.Transform.SetParent(body.Transform, keepWorldPose: false);
            var seat = world.CreateObject("Seat");
            seat.Transform.SetParent(body.Transform, keepWorldPose: false);
            var door = seat.AddComponent<DoorInteraction>();
            door.type = VehicleType.MOTO;
            door.User = rider.GameObject;
        }

        // A person's or wall's near face stands halfLength + 1.5 from the vehicle's origin: 3.6
        // for a car going forward, -3.6 in reverse. The cases below add the target's own half
        // depth. kmh must not be zero, as a sign of 0 would put the target on top of the vehicle.
        var ahead = MathF.Sign(kmh) * (halfLength + 1.5f);
        Health victim;
        GameObject struck;
        switch (target)
        {
            case Target.Person:
                victim = Person(world, "Walker");
                struck = victim.GameObject;
                var capsule = struck.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1.8f;
                struck.Transform.Position = new Vector3(0f, 0.9f, ahead + MathF.Sign(kmh) * 0.3f);
                break;
            case Target.OccupiedCar:
                var other = TestVehicles.CreateCar(world, new Vector3(0f, 0f, ahead + MathF.Sign(kmh) * 2.1f), 90f, "Rammed").GameObject;
                other.GetComponent<Rigidbody>()!.UseGravity = false;
                var seat = world.CreateObject("Driver Seat");
                seat.Transform.SetParent(other.Transform, keepWorldPose: false);
                victim = Person(world, "Driver");
                seat.AddComponent<DoorInteraction>().User = victim.GameObject;
                struck = other;
                break;
            default:
                victim = Person(world, "Nobody");
                struck = world.CreateObject("Wall");
                struck.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 2f);
                struck.Transform.Position = new Vector3(0f, 1f, ahead + MathF.Sign(kmh) * 1f);
                if (target == Target.PeopleLayerWall) struck.Layer = 19;
                break;
        }
        var touched = struck.AddComponent<Touched>();

        // The speed is set again before each step so that nothing slows the approach, and the loop
        // ends at the first hit so that the collision's own effect on speed is kept. 90 km/h
        // becomes 25 m/s, and a negative kmh drives backwards. A vehicle that has not touched its
        // target after 120 steps fails the assert below.
        for (var i = 0; i < 120 && !touched.Hit; i++)
        {
            rb.Velocity = body.Transform.Forward * (kmh / 3.6f);
            world.StepFrame();
        }
        Assert.True(touched.Hit);
        return (utils, victim, (rider ?? victim).GameObject);
    }

    [Theory]
    [InlineData(Kind.Car, 25f, 0f)]
    [InlineData(Kind.Car, -25f, 0f)]
    [InlineData(Kind.Car, 15f, 500f)]
    [InlineData(Kind.Car, -15f, 500f)]
    [InlineData(Kind.Motorcycle, 30f, 0f)]
    public void A_person_hit_at_twenty_km_h_or_more_either_way_dies(Kind kind, float kmh, float healthLeft)
    {
        var (utils, victim, _) = Crash(kind, kmh, Target.Person);
        using var world = utils.World;
        // Clamped so that a blow taking health below zero still compares equal to 0.
        Assert.Equal(healthLeft, MathF.Max(victim.health, 0f));
    }

    /// <summary>
    /// The loss is twice the speed: 30 km/h takes 60 and leaves 440, 15 in reverse takes 30 and
    /// leaves 470. At 8 nothing is lost, nor when an ordinary car rams at 30.
    /// </summary>
    [Theory]
    [InlineData(Kind.PoliceCar, 30f, 440f)]
    [InlineData(Kind.PoliceCar, -15f, 470f)]
    [InlineData(Kind.PoliceCar, 8f, 500f)]
    [InlineData(Kind.Car, 30f, 500f)]
    public void A_police_car_ramming_at_ten_km_h_or_more_hurts_the_driver_of_the_car_it_hits_by_its_speed(Kind kind, float kmh, float healthLeft)
    {
        var (utils, victim, _) = Crash(kind, kmh, Target.OccupiedCar);
        using var world = utils.World;
        Assert.Equal(healthLeft, victim.health, 0);
    }

    [Theory]
    [InlineData(90f, Target.Wall, true)]
    [InlineData(70f, Target.Wall, false)]
    [InlineData(90f, Target.PeopleLayerWall, false)]
    public void A_motorcycle_hitting_something_above_eighty_km_h_throws_its_rider_off_dead(float kmh, Target target, bool thrown)
    {
        var (utils, _, rider) = Crash(Kind.Motorcycle, kmh, target);
        using var world = utils.World;
        var health = rider.GetComponent<Health>()!;
        Assert.Equal(thrown, health.health < 1f);
        Assert.Equal(thrown, rider.Transform.Parent is null);
        // A throw also stops the motorcycle almost dead, although it was doing 25 m/s up to the
        // contact.
        if (thrown) Assert.True(utils.rb!.Velocity.Length() < 0.5f);
    }
}
