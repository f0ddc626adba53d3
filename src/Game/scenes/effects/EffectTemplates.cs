/*
 * Builds the combat effect templates in code and shares one set of them through the world. Ensure
 * is the entry point: it returns the cached set while that is alive, and otherwise gets each
 * template by name, then prewarms the effect pool with them. Impact and Explosion are the recipes
 * that fill a template's root, and both go through Emitter, which copies a Spray's numbers onto a
 * particle emitter. The small Spray methods hold the look of each material, so tuning one changes
 * only the effects that use it.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.combat;

namespace Game.scenes.effects;

/// <summary>
/// Registers the impact, blood and explosion effects in the world's template library. Each plays from
/// a pool: its <see cref="PooledEffect"/> bursts every emitter under it, and the emitters point along
/// the object's forward, which the shooter turns to the surface normal.
/// </summary>
public static class EffectTemplates
{
    public const string MissName = "Impacto";
    public const string BrickName = "Impacto Tijolo";
    public const string MetalName = "Impacto Metal";
    public const string WoodName = "Impacto Madeira";
    public const string WaterName = "Impacto Agua";
    public const string GlassName = "Impacto Vidro";
    public const string DirtName = "Impacto Terra";
    public const string FleshName = "Sangue";
    public const string ExplosionName = "Explosao";

    /// <summary>Radius of the explosion's trigger volume: what is inside it when it goes off is hurt.</summary>
    public const float BlastTriggerRadius = 2f;

    /// <summary>
    /// Held through world.Shared, so the set and the bullet mark material belong to a world and not
    /// to static state.
    /// </summary>
    private sealed class Cache
    {
        public CombatEffects? Effects;
        public Material? Decal;
    }

    /// <summary>
    /// Call it as often as needed: while the cached set is alive, it returns before any building or
    /// prewarming.
    /// </summary>
    public static CombatEffects Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cache = world.Shared<Cache>();
        // Only Miss is tested, standing for the whole set; if it has been destroyed, the set is
        // fetched again by name.
        if (cache.Effects is { } known && !known.Miss.IsDestroyed) return known;
        // Kept when the set is made again. The one material is shared by every impact that leaves
        // a mark, so changing its colour changes them all.
        cache.Decal ??= new Material("Marca de tiro", ShaderKind.Unlit) { Color = new Color(0.05f, 0.05f, 0.05f, 0.85f), Transparent = true };
        var decal = cache.Decal;
        cache.Effects = new CombatEffects
        {
            Miss = Get(world, MissName, root => Impact(root, 10, Dust(new Color(0.7f, 0.68f, 0.62f)), Chips(new Color(0.5f, 0.5f, 0.48f)), decal)),
            Brick = Get(world, BrickName, root => Impact(root, 12, Dust(new Color(0.72f, 0.5f, 0.38f)), Chips(new Color(0.6f, 0.3f, 0.2f)), decal)),
            Metal = Get(world, MetalName, root => Impact(root, 14, Sparks(), null, decal)),
            Wood = Get(world, WoodName, root => Impact(root, 10, Dust(new Color(0.62f, 0.48f, 0.3f)), Chips(new Color(0.45f, 0.3f, 0.15f)), decal)),
            Water = Get(world, WaterName, root => Impact(root, 16, Splash(), null, null)),
            Glass = Get(world, GlassName, root => Impact(root, 14, Shards(), null, decal)),
            Dirt = Get(world, DirtName, root => Impact(root, 12, Dust(new Color(0.55f, 0.45f, 0.3f)), Chips(new Color(0.4f, 0.32f, 0.2f)), null)),
            Flesh = Get(world, FleshName, root => Impact(root, 10, Blood(), null, null)),
            Explosion = Get(world, ExplosionName, Explosion),
        };
        // Made before play, so the first fire-fight does not make its effects in the middle of it.
        var pool = EffectPool.Of(world);
        // Written out by hand because the explosion, which CombatEffects.All includes, gets a
        // smaller pool of its own below. A new impact must be added here too to be prewarmed.
        foreach (var impact in new[] { cache.Effects.Miss, cache.Effects.Brick, cache.Effects.Metal, cache.Effects.Wood, cache.Effects.Water, cache.Effects.Glass, cache.Effects.Dirt, cache.Effects.Flesh })
            pool.Prewarm(impact, EffectPool.CapPerTemplate);
        pool.Prewarm(cache.Effects.Explosion, 8);
        return cache.Effects;
    }

    /// <summary>
    /// An existing registration under the name wins, and the recipe passed in is then ignored.
    /// </summary>
    private static GameObject Get(World world, string name, Action<GameObject> build)
    {
        if (!world.Templates.Contains(name)) world.Templates.Register(name, build);
        return world.Templates.Get(name);
    }

    /// <summary>Settings for one emitter of an effect.</summary>
    private sealed record Spray(float Speed, float Spread, float Lifetime, float StartSize, float EndSize, float Gravity, Color Start, Color End);

    /// <summary>
    /// Grows from 0.08 to 0.3 while fading to nothing, and the slightly negative gravity lets it
    /// drift up instead of falling.
    /// </summary>
    private static Spray Dust(Color c) => new(1.6f, 35f, 0.6f, 0.08f, 0.3f, -0.05f, c.WithAlpha(0.9f), c.WithAlpha(0f));

    /// <summary>
    /// Keeps its size and takes full gravity, so chips fall as solid bits while the dust hangs.
    /// </summary>
    private static Spray Chips(Color c) => new(4f, 40f, 0.5f, 0.03f, 0.03f, 1f, c, c.WithAlpha(0.5f));

    /// <summary>
    /// Fast but short-lived: 7 units a second for 0.25 s carries a spark about 1.75 units at most,
    /// before gravity.
    /// </summary>
    private static Spray Sparks() => new(7f, 45f, 0.25f, 0.035f, 0.01f, 1f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.5f, 0.1f, 0f));

    private static Spray Splash() => new(4.5f, 18f, 0.7f, 0.1f, 0.04f, 1f, new Color(0.85f, 0.93f, 1f, 0.9f), new Color(0.7f, 0.85f, 1f, 0f));

    private static Spray Shards() => new(3.5f, 50f, 0.5f, 0.03f, 0.02f, 1f, new Color(0.8f, 0.92f, 1f, 0.9f), new Color(0.7f, 0.85f, 1f, 0.2f));

    private static Spray Blood() => new(2.5f, 30f, 0.45f, 0.06f, 0.02f, 0.8f, new Color(0.55f, 0.02f, 0.02f), new Color(0.35f, 0f, 0f, 0f));

    /// <summary>
    /// The burst count sits on the root and serves both emitters: brick's 12 gives 12 dust and 12
    /// chips. Pass null for second or decal to leave that part out.
    /// </summary>
    private static void Impact(GameObject root, int burst, Spray main, Spray? second, Material? decal)
    {
        root.AddComponent<PooledEffect>().Burst = burst;
        Emitter(root, "Spray", main);
        if (second is not null) Emitter(root, "Chips", second);
        // Water, dirt and flesh stop here, so anything meant for every impact must go above this
        // line.
        if (decal is null) return;
        // The hole: a small dark quad just off the surface, facing out of it. It goes with the effect.
        var mark = Child(root, "Marca");
        // Lifted 0.005 along the root's forward, which is the surface normal, so the mark does not
        // flicker against the wall.
        mark.Transform.LocalPosition = new Vector3(0f, 0f, 0.005f);
        mark.Transform.LocalRotation = Engine.Mathematics.Rotation.FromEuler(0f, 180f, 0f);
        mark.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(0.07f, 0.07f);
        var r = mark.AddComponent<MeshRenderer>();
        r.SharedMaterial = decal;
        r.CastShadows = false;
    }

    /// <summary>A fireball, a white flash, smoke and debris, round a trigger ball that hurts what is inside it.</summary>
    private static void Explosion(GameObject root)
    {
        // Each emitter below is capped at 80 particles, room for two full bursts of 40.
        root.AddComponent<PooledEffect>().Burst = 40;
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = BlastTriggerRadius;
        ball.IsTrigger = true;
        root.AddComponent<ExplosionDeath>();
        Emitter(root, "Fireball", new Spray(6f, 180f, 0.7f, 1.1f, 0.3f, -0.2f, new Color(1f, 0.75f, 0.25f), new Color(0.9f, 0.25f, 0.05f, 0f)), 80);
        Emitter(root, "Flash", new Spray(0.2f, 180f, 0.12f, 5f, 7f, 0f, new Color(1f, 1f, 0.9f, 0.95f), new Color(1f, 0.9f, 0.6f, 0f)), 80);
        // Smoke lives longest, 2.2 s against the flash's 0.12 s, so it sets how long the blast
        // stays visible.
        Emitter(root, "Smoke", new Spray(2.5f, 180f, 2.2f, 1f, 3f, -0.08f, new Color(0.25f, 0.23f, 0.22f, 0.8f), new Color(0.4f, 0.4f, 0.4f, 0f)), 80);
        // Debris keeps to a 70 degree spread about the forward, where the other three use 180 and
        // go every way.
        Emitter(root, "Debris", new Spray(11f, 70f, 1.2f, 0.12f, 0.08f, 1.2f, new Color(0.15f, 0.12f, 0.1f), new Color(0.1f, 0.1f, 0.1f, 0.6f)), 80);
    }

    /// <summary>
    /// The default cap of 40 is above the largest impact burst, water's 16, so a single burst is
    /// not cut short.
    /// </summary>
    private static ParticleEmitter Emitter(GameObject root, string name, Spray s, int max = 40)
    {
        var o = Child(root, name);
        var e = o.AddComponent<ParticleEmitter>();
        e.StartSpeed = s.Speed;
        e.SpreadAngle = s.Spread;
        e.Lifetime = s.Lifetime;
        e.StartSize = s.StartSize;
        e.EndSize = s.EndSize;
        e.GravityScale = s.Gravity;
        e.StartColor = s.Start;
        e.EndColor = s.End;
        e.MaxParticles = max;
        e.CastShadows = false;
        return e;
    }

    /// <summary>
    /// Dropping the world pose leaves the child at the parent's origin and heading, so emitters
    /// turn with the root.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }
}
