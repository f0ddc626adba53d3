using Engine;
using Engine.Objects;
using Game.missions;
using Game.npc;
using Game.vehicles;

namespace Game.scenes.hud;

/// <summary>
/// The icons that move with what they stand for: the player's own vehicle, officers on foot and
/// police cars. The officers are pooled, so they are gathered once, active or not, and who of them is
/// out is checked a few times a second without walking the scene (which would allocate in a fire-fight).
/// </summary>
public sealed class MapMovingIcons
{
    private const float RefreshSeconds = 0.5f;

    private readonly List<(Transform Where, MapIconKind Kind)> items = new();
    private readonly List<AILaw> officers = new();
    private bool officersGathered;
    private float sinceRefresh = float.MaxValue;

    public InstanteCar? PlayerVehicle;
    public Garagem? PoliceGarage;

    public List<(Transform Where, MapIconKind Kind)> Items => items;

    public void Update(World world)
    {
        sinceRefresh += world.Clock.UnscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0f;
        items.Clear();
        if (PlayerVehicle.Alive()?.VeiculoAtual.Alive() is { ActiveInHierarchy: true } mine) items.Add((mine.Transform, MapIconKind.PlayerVehicle));
        if (PoliceGarage.Alive() is { } garage)
            for (var i = 0; i < garage.carros.Count; i++)
                if (garage.carros[i].Alive() is { ActiveInHierarchy: true } car) items.Add((car.Transform, MapIconKind.PoliceCar));
        if (!officersGathered)
        {
            officersGathered = true;
            officers.AddRange(world.Find.All<AILaw>(includeInactive: true));
        }
        for (var i = 0; i < officers.Count; i++)
            if (officers[i].Alive() is { } o && o.GameObject.ActiveInHierarchy) items.Add((o.Transform, MapIconKind.Police));
    }

    /// <summary>Starts the next frame with a fresh look-up, for a view just opened.</summary>
    public void Invalidate() => sinceRefresh = float.MaxValue;
}
