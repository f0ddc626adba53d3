namespace Game.missions;

/// <summary>The world's map icons that are enabled now, so the minimap draws them without searching the scene.</summary>
public sealed class MapIcons
{
    public List<DentroMiniMapa> Items { get; } = new();

    public static MapIcons Of(Engine.World world) => world.Shared<MapIcons>();
}
