using Engine;
using Engine.Objects;
using Game.missions;
using Game.npc;
using Game.vehicles;

namespace Game.scenes.hud;

/// <summary>
/// The icons that move with what they stand for: the player's own vehicle, officers on foot and
/// police cars. Who of the known officers is out is checked a few times a second; the scene is swept for
/// officers made since (a police car's crew, a bigger response) every few seconds, by index with a
/// reused stack, because the scene's own searches allocate and a fire-fight must not.
/// </summary>
public sealed class MapMovingIcons
{
    private const float RefreshSeconds = 0.5f;
    private const float SweepSeconds = 2f;

    private readonly List<(Transform Where, MapIconKind Kind)> items = new();
    private readonly List<AILaw> officers = new();
    private readonly HashSet<AILaw> known = new();
    private readonly List<Transform> stack = new();
    private float sinceRefresh = float.MaxValue;
    private float sinceSweep = float.MaxValue;

    public InstanteCar? PlayerVehicle;
    public Garagem? PoliceGarage;

    public List<(Transform Where, MapIconKind Kind)> Items => items;

    public void Update(World world)
    {
        var dt = world.Clock.UnscaledDeltaTime;
        sinceRefresh += dt;
        sinceSweep += dt;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0f;
        items.Clear();
        if (PlayerVehicle.Alive()?.VeiculoAtual.Alive() is { ActiveInHierarchy: true } mine) items.Add((mine.Transform, MapIconKind.PlayerVehicle));
        if (PoliceGarage.Alive() is { } garage)
            for (var i = 0; i < garage.carros.Count; i++)
                if (garage.carros[i].Alive() is { ActiveInHierarchy: true } car) items.Add((car.Transform, MapIconKind.PoliceCar));
        if (sinceSweep >= SweepSeconds)
        {
            sinceSweep = 0f;
            Sweep(world.Scenes.Active);
            Sweep(world.Scenes.Kept);
        }
        for (var i = officers.Count - 1; i >= 0; i--)
        {
            if (officers[i].Alive() is not { } o)
            {
                known.Remove(officers[i]);
                officers.RemoveAt(i);
                continue;
            }
            if (o.GameObject.ActiveInHierarchy) items.Add((o.Transform, MapIconKind.Police));
        }
    }

    /// <summary>Adds the scene's officers not known yet, pooled ones included.</summary>
    private void Sweep(Engine.Scenes.Scene scene)
    {
        var roots = scene.RootObjects;
        for (var r = 0; r < roots.Count; r++)
        {
            stack.Add(roots[r].Transform);
            while (stack.Count > 0)
            {
                var t = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                if (t.IsDestroyed) continue;
                var components = t.GameObject.Components;
                for (var c = 0; c < components.Count; c++)
                    if (components[c] is AILaw law && !law.IsDestroyed && known.Add(law)) officers.Add(law);
                var children = t.Children;
                for (var k = 0; k < children.Count; k++) stack.Add(children[k]);
            }
        }
    }

    /// <summary>Starts the next frame with a fresh look-up, for a view just opened.</summary>
    public void Invalidate()
    {
        sinceRefresh = float.MaxValue;
        sinceSweep = float.MaxValue;
    }
}
