/*
 * Exercises particle emitters and line renderers in headless worlds, where time passes only when a
 * test steps it. The particle tests emit a fixed number by hand, step the world and then read
 * positions, counts or collision events. Variations are set to zero where an exact lifetime or
 * speed matters. The line test needs no stepping, because world positions and bounds are asked for
 * directly.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Mathematics;

namespace Engine.Tests.Rendering;

public class ParticleAndLineTests
{
    [Fact]
    public void Emitted_particles_fly_inside_the_cone_and_are_gone_after_their_lifetime()
    {
        using var world = World.CreateHeadless();
        var muzzle = world.CreateObject("muzzle");
        muzzle.Transform.Position = new Vector3(0, 1, 0);
        // A yaw of 90 degrees turns the emitter's forward from +z to +x, the axis the cone is
        // measured around below.
        muzzle.Transform.EulerAngles = new Vector3(0, 90, 0);
        var emitter = muzzle.AddComponent<ParticleEmitter>();
        emitter.Lifetime = 0.5f;
        emitter.LifetimeVariation = 0f;
        emitter.SpreadAngle = 10f;

        emitter.Emit(20);
        Assert.Equal(20, emitter.ParticleCount);
        // Particles must have left the muzzle before their direction is taken; normalizing a zero
        // offset gives NaN, which fails the comparison.
        world.StepFrame();
        foreach (var p in emitter.Particles)
        {
            var along = Vector3.Normalize(p.Position - new Vector3(0, 1, 0));
            // Half a degree of slack on the 10 degree spread: the cosine must exceed about 0.983.
            Assert.True(Vector3.Dot(along, Vector3.UnitX) > MathF.Cos(10.5f * MathF.PI / 180f), $"particle went {along}");
        }

        // Together with the frame already stepped this passes the 0.5 s lifetime, which has no
        // variation to stretch it.
        world.StepSeconds(0.5f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    /// <summary>
    /// The false case is the control: the same wall and the same shots, with the particles expected
    /// to pass through.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colliding_particles_stop_at_the_first_collider_and_say_which(bool collide)
    {
        using var world = World.CreateHeadless();
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 1, 3);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4, 4, 0.5f);
        var emitter = world.CreateObject("nozzle").AddComponent<ParticleEmitter>();
        emitter.Transform.Position = new Vector3(0, 1, 0);
        emitter.StartSpeed = 10f;
        emitter.SpeedVariation = 0f;
        emitter.SpreadAngle = 0f;
        emitter.Lifetime = 2f;
        emitter.LifetimeVariation = 0f;
        emitter.CollideWithWorld = collide;
        var hits = new List<(string Name, float Z)>();
        emitter.ParticleCollided += (_, c, at) => hits.Add((c.GameObject.Name, at.Z));

        emitter.Emit(3);
        world.StepSeconds(1f);

        if (collide)
        {
            Assert.Equal(3, hits.Count);
            Assert.All(hits, h => Assert.Equal("wall", h.Name));
            // The wall's near face is at 3 - 0.5 / 2 = 2.75, compared to two decimals.
            Assert.All(hits, h => Assert.Equal(2.75f, h.Z, 2));
            // Only 1 s of the 2 s lifetime has passed, so it is the hit that removed them.
            Assert.Equal(0, emitter.ParticleCount);
        }
        else
        {
            Assert.Empty(hits);
            // Beyond z = 5 they are clear of the wall's far face at 3.25.
            Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Position.Z > 5f));
        }
    }

    [Fact]
    public void Emission_stops_at_the_cap_and_the_same_seed_gives_the_same_particles()
    {
        // Each run builds a fresh world from the same seed, so nothing carries over from the first
        // to the second. The positions are copied into an array before the world is disposed.
        float[] Run()
        {
            using var world = World.CreateHeadless(seed: 7);
            var emitter = world.CreateObject("dust").AddComponent<ParticleEmitter>();
            emitter.MaxParticles = 30;
            // Asks for 20 more than the cap allows; the surplus is dropped without an exception.
            emitter.Emit(50);
            world.StepFrame();
            Assert.Equal(30, emitter.ParticleCount);
            return emitter.Particles.ToArray().Select(p => p.Position.X).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_line_through_local_points_follows_its_object_and_its_bounds_cover_the_width()
    {
        using var world = World.CreateHeadless();
        var o = world.CreateObject("line");
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        Assert.Same(Material.DefaultLine, line.SharedMaterial);
        Assert.Equal(ShaderKind.Unlit, line.SharedMaterial.Shader);
        // From here the points are relative to the object, so its x of 10 is added to both.
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 5)]);
        line.StartWidth = 1f;
        line.EndWidth = 1f;

        var world3 = new List<Vector3>();
        line.GetWorldPositions(world3);

        Assert.Equal([new Vector3(10, 0, 0), new Vector3(10, 0, 5)], world3);
        // A width of 1 pads the segment by 0.5 on each side: 0 to 5 in z becomes 6, and x and y,
        // which have no length, become 1.
        Assert.Equal(new Vector3(1, 1, 6), line.Bounds.Size);
    }
}
