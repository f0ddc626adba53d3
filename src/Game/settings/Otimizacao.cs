using System.Numerics;
using Engine.Objects;
using Game.shared;

namespace Game.settings;

/// <summary>
/// Distance culling of placed map objects around this object: each group tagged "ObjetoPai" keeps its
/// object (its first child) shown only within <see cref="distancia"/>. The groups themselves stay, so
/// their colliders' parents and names are there for the map file whatever is shown.
/// </summary>
public class Otimizacao : Behaviour
{
    public float distancia = 100f;
    public List<GameObject> objetos = new();

    protected override void Update() => Cull(this, distancia, objetos);

    internal static void Cull(Behaviour from, float distance, List<GameObject> found, IPlacedGroups? builder = null)
    {
        found.Clear();
        // The builder's own list when there is one: searching every object of a big map each frame cost
        // more than the culling saves.
        if (builder is not null)
        {
            foreach (var g in builder.PlacedGroups)
                if (g.Alive() is not null && g.CompareTag(GameTags.ObjetoPai)) found.Add(g);
        }
        else found.AddRange(from.World.Find.AllByTag(GameTags.ObjetoPai));
        var here = from.Transform.Position;
        foreach (var group in found)
        {
            // A group left without its object has nothing to show or hide.
            if (group.Transform.Children.Count == 0) continue;
            var shown = Vector3.Distance(here, group.Transform.Position) <= distance;
            var placed = group.Transform.Children[0].GameObject;
            if (placed.ActiveSelf != shown) placed.SetActive(shown);
        }
    }
}
