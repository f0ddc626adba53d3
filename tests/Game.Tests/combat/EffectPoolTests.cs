/*
 * Exercises EffectPool with an inactive template whose copies are told apart by reference, which
 * shows whether a spawn reused a copy or made one. A copy counts as spent once the world has been
 * stepped past the play time given to Spawn, so stepping between spawns decides what the pool may
 * hand back. One test covers reuse and the cap, the other a copy that follows a transform and
 * survives its destruction.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.combat;

namespace Game.Tests.combat;

/// <summary>The effect pool: spent copies come back, and a dense fight never makes more than the cap.</summary>
public class EffectPoolTests
{
    [Fact]
    public void Spent_effects_are_reused_and_past_the_cap_the_oldest_playing_copy_is_taken_over()
    {
        using var world = World.CreateHeadless();
        var template = world.CreateObject("Spark");
        template.AddComponent<ParticleEmitter>();
        template.SetActive(false);
        var pool = EffectPool.Of(world);

        var first = pool.Spawn(template, Vector3.Zero, Quaternion.Identity, null, 0.1f);
        world.StepSeconds(0.2f);
        var again = pool.Spawn(template, Vector3.One, Quaternion.Identity, null, 0.1f);
        Assert.Same(first, again);
        Assert.Equal(Vector3.One, again.Transform.Position);

        var seen = new HashSet<Engine.Objects.GameObject>();
        // The world is not stepped here and each copy plays for 10 s, so none becomes spent.
        // Spawns beyond the cap therefore have to take over playing copies.
        for (var i = 0; i < EffectPool.CapPerTemplate * 2; i++)
            seen.Add(pool.Spawn(template, new Vector3(i, 0f, 0f), Quaternion.Identity, null, 10f));

        Assert.Equal(EffectPool.CapPerTemplate, pool.CopiesOf(template));
        // The set keeps each reference once, so its size is the number of distinct copies handed
        // out.
        Assert.Equal(EffectPool.CapPerTemplate, seen.Count);
        Assert.True(again.GetComponent<PooledEffect>()!.Playing);
    }

    [Fact]
    public void An_effect_rides_with_what_it_hit_while_it_plays_and_outlives_it()
    {
        using var world = World.CreateHeadless();
        var template = world.CreateObject("Spark");
        template.AddComponent<ParticleEmitter>();
        template.SetActive(false);
        var pool = EffectPool.Of(world);
        var car = world.CreateObject("Car");
        car.Transform.Position = new Vector3(10f, 0f, 0f);
        world.StepFrame();

        var spark = pool.Spawn(template, new Vector3(10f, 1f, 1f), Quaternion.Identity, car.Transform, 0.5f);
        // The spark starts at (0, 1, 1) from the car. A yaw of 90 degrees turns that to (1, 1, 0),
        // which puts it at (21, 1, 0).
        car.Transform.SetPositionAndRotation(new Vector3(20f, 0f, 0f), Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f));
        world.StepFrame();
        // One unit up and one forward of the car, turned with it.
        Assert.Equal(20f + 1f, spark.Transform.Position.X, 3);
        Assert.Equal(1f, spark.Transform.Position.Y, 3);
        Assert.Equal(0f, spark.Transform.Position.Z, 3);
        Assert.Same(car.Transform, spark.GetComponent<PooledEffect>()!.RidesWith);

        // The car goes in the middle of the effect's life; the pooled copy does not go with it.
        world.Destroy(car);
        // Steps past the 0.5 s play time, so the copy is spent and the next spawn may reuse it.
        world.StepSeconds(0.6f);
        Assert.False(spark.IsDestroyed);
        Assert.False(spark.GetComponent<PooledEffect>()!.Playing);
        Assert.Same(spark, pool.Spawn(template, Vector3.Zero, Quaternion.Identity, null, 0.5f));
        Assert.Equal(1, pool.CopiesOf(template));
    }
}
