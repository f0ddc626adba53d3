using System.Numerics;
using Engine;
using Engine.Objects;

namespace Game.combat;

/// <summary>
/// Copies of effect templates (impacts, hit sparks, explosions) kept for reuse: a spent effect is
/// handed out again, so a long fire-fight makes no new objects once warmed up.
/// One pool per world.
/// </summary>
public sealed class EffectPool
{
    private readonly Dictionary<GameObject, Stack<PooledEffect>> idle = new();

    public static EffectPool Of(World world) => world.Shared<EffectPool>();

    /// <summary>A copy of the template at the pose, under the parent (none: the scene), that returns to the pool after the lifetime.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent, float lifetime)
    {
        var world = template.World;
        PooledEffect? effect = null;
        if (idle.TryGetValue(template, out var stack))
            while (stack.Count > 0 && effect is null)
                effect = stack.Pop().Alive();
        if (effect is null)
        {
            var copy = world.Instantiate(template, position, rotation, parent);
            effect = copy.GetComponent<PooledEffect>() ?? copy.AddComponent<PooledEffect>();
            effect.Template = template;
        }
        var o = effect.GameObject;
        if (!ReferenceEquals(o.Transform.Parent, parent)) o.Transform.SetParent(parent, true);
        o.Transform.SetPositionAndRotation(position, rotation);
        if (!o.ActiveSelf) o.SetActive(true);
        effect.Play(lifetime);
        return o;
    }

    internal void Return(PooledEffect effect)
    {
        if (effect.Template.Alive() is not { } template) return;
        if (!idle.TryGetValue(template, out var stack)) idle[template] = stack = new Stack<PooledEffect>();
        stack.Push(effect);
    }
}
