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
        for (var i = 0; i < EffectPool.CapPerTemplate * 2; i++)
            seen.Add(pool.Spawn(template, new Vector3(i, 0f, 0f), Quaternion.Identity, null, 10f));

        Assert.Equal(EffectPool.CapPerTemplate, pool.CopiesOf(template));
        Assert.Equal(EffectPool.CapPerTemplate, seen.Count);
        Assert.True(again.GetComponent<PooledEffect>()!.Playing);
    }
}
