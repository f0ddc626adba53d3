using Engine.Objects;
using Game.npc;
using Game.scenes.npc;

namespace Game.scenes.city;

/// <summary>
/// Brings in the city's people who start out of the player's first sight, a slice each frame once the
/// city runs, at the places and with the looks the build chose for them. The route manager's list
/// keeps the order it would have had with everyone made at once, so walking, repooling and the
/// police beats go on as they would have.
/// </summary>
public sealed class CityPopulationArrivals : Behaviour
{
    /// <summary>One person still to come: its place in the whole population, kind and look, and start on its route.</summary>
    public readonly record struct Person(int Index, NpcKind Kind, int Look, int Route, int Point);

    private readonly List<Person> waiting = new();
    private readonly List<int> placedIndices = new();
    private PoolerController? manager;
    private int next;

    /// <summary>People still to come.</summary>
    public int Waiting => waiting.Count - next;

    /// <summary>
    /// Takes over the rest of the population. The manager already holds the first <paramref name="placed"/>
    /// people, who are everyone of the population not in <paramref name="later"/>, in population order.
    /// </summary>
    internal void Expect(PoolerController routes, int placed, List<Person> later)
    {
        manager = routes;
        waiting.Clear();
        waiting.AddRange(later);
        next = 0;
        placedIndices.Clear();
        var coming = new HashSet<int>();
        foreach (var p in later) coming.Add(p.Index);
        for (var i = 0; placedIndices.Count < placed; i++)
            if (!coming.Contains(i)) placedIndices.Add(i);
    }

    protected override void Update()
    {
        if (manager.Alive() is not { } routes)
        {
            Enabled = false;
            return;
        }
        for (var made = 0; made < CityPopulation.PeoplePerSlice && next < waiting.Count; made++, next++)
        {
            var person = waiting[next];
            var walker = CityPopulation.Place(World, routes, Transform, person);
            var at = placedIndices.BinarySearch(person.Index);
            at = at < 0 ? ~at : at;
            placedIndices.Insert(at, person.Index);
            routes.agents.Insert(Math.Min(at, routes.agents.Count), walker);
        }
        if (next >= waiting.Count) Enabled = false;
    }
}
