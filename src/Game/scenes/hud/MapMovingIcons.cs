using Engine;
using Engine.Objects;
using Game.missions;
using Game.npc;
using Game.vehicles;

namespace Game.scenes.hud;

/// <summary>
/// The icons that move with what they stand for: the player's own vehicle, officers on foot and
/// police cars. Who is out is looked up a few times a second; where they are, every frame.
/// </summary>
public sealed class MapMovingIcons
{
    private const float RefreshSeconds = 0.5f;

    private readonly List<(Transform Where, MapIconKind Kind)> items = new();
    private float sinceRefresh = float.MaxValue;

    public InstanteCar? PlayerVehicle;
    public Garagem? PoliceGarage;

    public IReadOnlyList<(Transform Where, MapIconKind Kind)> Items => items;

    public void Update(World world)
    {
        sinceRefresh += world.Clock.UnscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0f;
        items.Clear();
        if (PlayerVehicle.Alive()?.VeiculoAtual.Alive() is { ActiveInHierarchy: true } mine) items.Add((mine.Transform, MapIconKind.PlayerVehicle));
        if (PoliceGarage.Alive() is { } garage)
            foreach (var car in garage.carros)
                if (car.Alive() is { ActiveInHierarchy: true }) items.Add((car.Transform, MapIconKind.PoliceCar));
        foreach (var officer in world.Find.All<AILaw>())
            if (officer.Alive() is { } o && o.GameObject.ActiveInHierarchy) items.Add((o.Transform, MapIconKind.Police));
    }

    /// <summary>Starts the next frame with a fresh look-up, for a view just opened.</summary>
    public void Invalidate() => sinceRefresh = float.MaxValue;
}
