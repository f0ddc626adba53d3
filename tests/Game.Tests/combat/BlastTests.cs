/*
 * Sets off blasts and particle launchers in fixture worlds without a player and reads the outcome
 * from body velocity, particle count or wanted level. Each test places its colliders first, then
 * emits or spawns the effect, and then steps the world so that physics can find the contacts. The
 * blasts are pooled copies of the TestWeapons.Explosion template. Two of the tests pin down that
 * the effect is counted per collider entering, not per blast or per body.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.combat;
using Game.shared;
using Game.Tests.core;

namespace Game.Tests.combat;

/// <summary>What blasts and pushing particles do to bodies, characters and police cars.</summary>
public class BlastTests
{
    /// <summary>
    /// Private to these tests, so game code can recognise it only through the IPoliceCar interface.
    /// </summary>
    private sealed class PoliceCar : Behaviour, IPoliceCar
    {
    }

    [Fact]
    public void Particles_of_a_launcher_push_the_loose_body_they_run_into_away_from_the_emitter()
    {
        using var f = new WorldSystemsFixture(withPlayer: false);
        var crate = f.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 1f, 4f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var nozzle = f.World.CreateObject("Nozzle");
        nozzle.Transform.Position = new Vector3(0f, 1f, 0f);
        var emitter = nozzle.AddComponent<ParticleEmitter>();
        emitter.StartSpeed = 20f;
        // With no spread the particles fly straight at the crate. At speed 20 they cover the 4 m
        // to its centre in 0.2 s, well inside the half second stepped.
        emitter.SpreadAngle = 0f;
        nozzle.AddComponent<Launcher>();

        emitter.Emit(5);
        f.World.StepSeconds(0.5f);

        Assert.True(body.Velocity.Z > 0f, $"the crate moved {body.Velocity}");
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_loose_body_near_a_blast_is_pushed_once_more_for_every_collider_that_enters_the_blast()
    {
        // Each call gets a fresh world, so two results differ only by the number of boxes
        // entering.
        float Push(int entering)
        {
            using var f = new WorldSystemsFixture(withPlayer: false);
            for (var i = 0; i < entering; i++)
            {
                var box = f.World.CreateObject("Hit box " + i);
                // Three boxes stand at X -0.5, 0 and 0.5. Each is 0.3 wide, which leaves gaps of
                // 0.2, so they enter as separate colliders.
                box.Transform.Position = new Vector3(0.5f * i - 0.5f, 1f, 0f);
                box.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
                box.AddComponent<Rigidbody>().IsKinematic = true;
            }
            // In range of the blast, outside its volume.
            var crate = f.World.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 1f, 4f);
            crate.AddComponent<BoxCollider>();
            var body = crate.AddComponent<Rigidbody>();
            body.UseGravity = false;
            // The large mass keeps the crate's own movement small, so its distance from the blast
            // hardly changes between pushes.
            body.Mass = 1000f;
            var blast = TestWeapons.Explosion(f.World);
            // Set on the template before spawning, so that the pooled copy carries it.
            blast.GetComponent<ExplosionDeath>()!.radius = 6f;
            f.World.StepFrames(2);

            EffectPool.Of(f.World).Spawn(blast, new Vector3(0f, 1f, 0f), Quaternion.Identity, null, 3f);
            f.World.StepSeconds(0.1f);
            return body.Velocity.Z;
        }

        var once = Push(1);
        Assert.True(once > 0f, $"the crate was not pushed away ({once})");
        Assert.Equal(3f, Push(3) / once, 2);
    }

    [Fact]
    public void A_police_car_in_a_blast_raises_the_wanted_level_once_for_each_of_its_colliders_that_enters()
    {
        using var f = new WorldSystemsFixture(withPlayer: false);
        var car = f.World.CreateObject("Viatura");
        car.Transform.Position = new Vector3(1f, 0.5f, 0f);
        car.AddComponent<BoxCollider>();
        car.AddComponent<PoliceCar>();
        var bumper = f.World.CreateObject("Bumper");
        bumper.Transform.SetParent(car.Transform, false);
        bumper.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        bumper.AddComponent<BoxCollider>();
        // Both colliders have their own PoliceCar but hang on the car's single rigidbody, so a
        // level of 2 can only come from counting colliders.
        bumper.AddComponent<PoliceCar>();
        car.AddComponent<Rigidbody>().IsKinematic = true;

        var blast = TestWeapons.Explosion(f.World);
        EffectPool.Of(f.World).Spawn(blast, Vector3.Zero, Quaternion.Identity, null, 3f);
        f.World.StepSeconds(0.2f);

        Assert.Equal(2, f.Session.Police!.notorietyLevel);
    }
}
