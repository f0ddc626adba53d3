using System.Numerics;
using Engine;
using Engine.Objects;

namespace Game.combat;

/// <summary>
/// Copies of effect templates (impacts, hit sparks, explosions) kept for reuse: a spent effect is
/// handed out again, and past a cap per template the oldest copy still playing is taken over, so a
/// long fire-fight makes no new objects once warmed up, however dense it gets. One pool per world.
/// </summary>
public sealed class EffectPool
{
    /// <summary>Copies of one template at most; beyond, the oldest is restarted where it is needed.</summary>
    public const int CapPerTemplate = 48;

    private sealed class Kind
    {
        public readonly Stack<PooledEffect> Idle = new();
        public readonly List<PooledEffect> Made = new();
        public int NextTakeover;
    }

    private readonly Dictionary<GameObject, Kind> kinds = new();

    public static EffectPool Of(World world) => world.Shared<EffectPool>();

    /// <summary>Copies of the template made so far (playing or idle).</summary>
    public int CopiesOf(GameObject template) => kinds.TryGetValue(template, out var kind) ? kind.Made.Count : 0;

    /// <summary>
    /// A copy of the template at the pose, riding with <paramref name="on"/> (none: staying put), that
    /// returns to the pool after the lifetime.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? on, float lifetime)
    {
        if (!kinds.TryGetValue(template, out var kind)) kinds[template] = kind = new Kind();
        var effect = Take(template, kind, position, rotation);
        var o = effect.GameObject;
        if (o.Transform.Parent is not null) o.Transform.SetParent(null, true);
        if (!o.ActiveSelf) o.SetActive(true);
        effect.Play(position, rotation, on, lifetime);
        return o;
    }

    private static PooledEffect Take(GameObject template, Kind kind, Vector3 position, Quaternion rotation)
    {
        while (kind.Idle.Count > 0)
            if (kind.Idle.Pop().Alive() is { } idle) return idle;
        kind.Made.RemoveAll(static e => e.IsDestroyed);
        if (kind.Made.Count >= CapPerTemplate)
        {
            kind.NextTakeover %= kind.Made.Count;
            return kind.Made[kind.NextTakeover++];
        }
        var copy = template.World.Instantiate(template, position, rotation);
        var effect = copy.GetComponent<PooledEffect>() ?? copy.AddComponent<PooledEffect>();
        effect.Template = template;
        kind.Made.Add(effect);
        return effect;
    }

    /// <summary>
    /// Makes copies of the template ahead of play, up to <paramref name="count"/> (and the cap), waiting
    /// out of sight: a fight then takes copies without making any, even on its busiest frame.
    /// </summary>
    public void Prewarm(GameObject template, int count)
    {
        if (!kinds.TryGetValue(template, out var kind)) kinds[template] = kind = new Kind();
        var world = template.World;
        while (kind.Made.Count < Math.Min(count, CapPerTemplate))
        {
            var copy = world.Instantiate(template, PooledEffect.ParkedAt, Quaternion.Identity);
            var effect = copy.GetComponent<PooledEffect>() ?? copy.AddComponent<PooledEffect>();
            effect.Template = template;
            copy.SetActive(true);
            effect.Prepare();
            kind.Made.Add(effect);
            kind.Idle.Push(effect);
        }
    }

    internal void Return(PooledEffect effect)
    {
        if (effect.Template.Alive() is not { } template || !kinds.TryGetValue(template, out var kind)) return;
        kind.Idle.Push(effect);
    }
}
